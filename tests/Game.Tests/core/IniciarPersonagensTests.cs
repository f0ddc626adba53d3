/*
 * Loads a small scene with four inactive characters under one holder and checks which of them the
 * stored choice brings in. The scene callback creates the characters, adds IniciarPersonagens to
 * the holder and then builds the scene systems; after two frames the manager and the UI bridge
 * must both point at the chosen character.
 */
using Game.scenes;
using Engine;
using Engine.Objects;
using Game.core;

namespace Game.Tests.core;

public class IniciarPersonagensTests
{
    /// <summary>
    /// The valid indices are 0 to 3. A missing choice, 9 and -1 all fall back to character 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(9, 0)]
    [InlineData(-1, 0)]
    public void The_chosen_character_is_the_only_one_brought_in_and_becomes_the_local_player(int? stored, int expected)
    {
        using var world = World.CreateHeadless();
        if (stored is { } s) world.Settings.SetInt("JogadorEscolhido", s);
        world.Scenes.Register("Cidade", _ =>
        {
            var holder = world.CreateObject("IniciarPersonagens");
            for (var i = 0; i < 4; i++)
            {
                // The characters start inactive, so one that is active afterwards was brought in
                // by the holder's component.
                var c = WorldSystemsFixture.MakePlayer(world, "Personagem" + i, active: false);
                c.Transform.SetParent(holder.Transform);
            }
            holder.AddComponent<IniciarPersonagens>();
            WorldSceneSystems.Build(world);
        });
        world.Scenes.Load("Cidade");
        world.StepFrames(2);

        var holderObject = world.Find.ByName("IniciarPersonagens")!;
        var children = holderObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Assert.Equal(i == expected, children[i].GameObject.ActiveSelf);
        var gm = world.Find.ByTag("GlobalManager")!.GetComponent<GlobalObjects>()!;
        Assert.Same(children[expected].GameObject, gm.LocalPlayer);
        Assert.Same(children[expected].GameObject.GetComponent<Game.character.Controller>(), gm.localplayer_Controller);
        Assert.Same(children[expected].GameObject.GetComponent<Game.character.Controller>(), UIManager.instance!.player);
    }
}
