/*
 * Opens the game at the menu and reads the colour of the mark under each button of the tab row,
 * checking that only the open tab's mark is half transparent.
 */
using Engine.Rendering;
using Engine.UI;
using Game.scenes;
using Game.Tests.flow;

namespace Game.Tests.sharing;

public class MenuTabMarkTests
{
    [Fact]
    public void The_pressed_tab_alone_has_its_mark_at_half_black()
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu);
        game.World.StepFrames(3);
        var row = game.Any<Game.core.MenuPaginas>().Transform.Parent!.Find("Abas")!;
        Color Mark(int tab) => row.Children[tab].GetChild(0).GameObject.GetComponent<Image>()!.Color;
        var half = new Color(0f, 0f, 0f, 0.5f);
        Assert.Equal(half, Mark(0));

        // Going forward, back and forward again shows that the tab left behind returns to opaque
        // black.
        foreach (var tab in new[] { 4, 1, 6 })
        {
            game.OpenTab(tab);
            for (var i = 0; i < row.ChildCount; i++) Assert.Equal(i == tab ? half : Color.Black, Mark(i));
        }
    }
}
