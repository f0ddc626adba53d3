/*
 * Checks that the beach has a minimap of its own ground and a big map toggled by N, while the
 * builder has no minimap at all. The beach test starts the game in that scene, then turns world X
 * and Z into texture pixels through the art's Uv to read the colours at known places.
 */
using System.Numerics;
using Engine.Input.Devices;
using Game.missions;
using Game.scenes;
using Game.scenes.hud;
using Game.Tests.flow;

namespace Game.Tests.missions;

public class BeachMapTests
{
    [Fact]
    public void The_beach_has_a_minimap_of_its_own_ground_and_N_opens_its_big_map()
    {
        using var game = new GameFromStart(startIn: GameScenes.Praia);
        game.WaitFor(GameScenes.Praia);
        game.World.StepFrames(5);
        var view = game.Any<MinimapView>();
        Assert.True(view.GameObject.ActiveInHierarchy);
        var art = view.Map!;
        // The plan holds the player, the sea and the seafront towers that come in with the first district.
        var player = game.World.Find.ByTag("Player")!.Transform.Position;
        var uv = art.Uv(new Vector2(player.X, player.Z));
        Assert.InRange(uv.X, 0f, 1f);
        Assert.InRange(uv.Y, 0f, 1f);
        // Scales the 0 to 1 position to pixels: 0.5 on a width of 256 gives column 128. The point
        // has to lie on the plan, since 1 would give a column past the last.
        Engine.Rendering.Color At(float x, float z)
        {
            var p = art.Uv(new Vector2(x, z));
            return art.Texture.GetPixel((int)(p.X * art.Texture.Width), (int)(p.Y * art.Texture.Height));
        }
        var sea = At(player.X, player.Z + 150f);
        // Sea is recognised by blue exceeding red by more than 0.2.
        Assert.True(sea.B > sea.R + 0.2f, $"no sea ahead of the beach: {sea}");
        var tower = At(0f, -52f);
        Assert.NotEqual(CityMapArt.Outside, tower);

        var pause = game.World.Find.First<MiniMapaPause>(includeInactive: true)!;
        game.Tap(Key.N);
        Assert.True(pause.GameObject.ActiveInHierarchy);
        game.Tap(Key.N);
        Assert.False(pause.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_builder_has_no_minimap_since_its_map_comes_in_after_the_hud_and_keeps_changing()
    {
        using var b = Game.Tests.builder.BuilderPlay.Start(edit: false);
        // Inactive objects are searched too, so a minimap that was merely hidden would fail.
        Assert.Empty(b.World.Find.All<MinimapView>(includeInactive: true));
    }
}
