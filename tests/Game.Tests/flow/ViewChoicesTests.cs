/*
 * Sets the view options on the controls tab or with F11 and checks that they reach the city
 * camera, the running graphics and the next start. Tests with two starts pass one folder to both
 * games, one after the other, so the second reads what the first stored. Inversion is shown by
 * measuring the same mouse movement in two games with PitchAfterMouseUp and comparing signs. The
 * touch test needs only one game and goes from the menu to the beach by taps.
 */
using System.Numerics;
using Engine.Input.Devices;
using Engine.Rendering;
using Engine.UI;
using Game.character;
using Game.scenes;
using Game.settings;

namespace Game.Tests.flow;

/// <summary>Field of view, inverted look and full screen from the controls tab, and the menu played by touch.</summary>
public sealed class ViewChoicesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("view-choices-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>How far the on-foot camera pitches when the mouse moves up for a few frames.</summary>
    private static float PitchAfterMouseUp(GameFromStart game)
    {
        // Returns the change in the rig's newY over ten frames of 20 mouse units each, 200 in all.
        // Callers compare its sign, so the starting pitch does not matter.
        var rig = game.World.Find.First<CameraJogador>()!;
        var before = rig.newY;
        for (var i = 0; i < 10; i++)
        {
            game.Devices.MoveMouse(new Vector2(0f, 20f));
            game.World.StepFrame();
        }
        return rig.newY - before;
    }

    [Fact]
    public void Inverted_look_and_a_wider_view_chosen_on_the_controls_tab_reach_the_city_camera()
    {
        // Declared outside the blocks because the first game's result is compared with the
        // second's after the first is disposed.
        float plain;
        using (var game = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder))
        {
            game.World.StepFrames(3);
            game.PlayWithTheMouse(0, "Cidade", GameScenes.Cidade);
            game.World.StepSeconds(0.5f);
            plain = PitchAfterMouseUp(game);
            Assert.Equal(ViewSettings.BaseFieldOfView, Camera.Main!.FieldOfView, 2);
        }
        // Guards the sign comparison further down: if the mouse moved nothing in either game, both
        // signs would be 0, and 0 equals -0.
        Assert.NotEqual(0f, plain);

        using (var game = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder))
        {
            game.World.StepFrames(3);
            game.OpenTab(2);
            // Found by path from the listener's parent, so renaming or moving an object on that
            // path breaks the test at this step.
            var invert = game.Any<RebindListener>().Transform.Parent!.Find("Vista/InverterY/Caixa")!.GameObject;
            game.ClickOn(invert);
            Assert.True(invert.GetComponent<Toggle>()!.IsOn);
            var fov = game.Any<RebindListener>().Transform.Parent!.Find("Vista/CampoDeVisao/Barra")!.GameObject.GetComponent<Slider>()!;
            // The pad's or the keyboard's way along a slider is a tenth a step; the mouse sets it where it clicks.
            game.ClickOn(fov.GameObject);
            var chosen = game.World.Settings.GetFloat(ViewSettings.FieldOfViewKey, -1f);
            // The stored value depends on where the click lands, hence a range; the exact number
            // stays in chosen and must come back from the camera below.
            Assert.InRange(chosen, 50f, 65f);
            game.OpenTab(0);
            game.PlayWithTheMouse(0, "Cidade", GameScenes.Cidade);
            game.World.StepSeconds(0.5f);
            var inverted = PitchAfterMouseUp(game);
            // Compares directions only: a plain pitch of 12 with an inverted one of -9 gives -1 on
            // both sides and passes.
            Assert.True(MathF.Sign(inverted) == -MathF.Sign(plain), $"the look was not inverted: {plain} then {inverted}");
            Assert.Equal(chosen, Camera.Main!.FieldOfView, 2);
        }
    }

    [Fact]
    public void F11_switches_to_full_screen_and_back_and_the_choice_is_kept_for_the_next_start()
    {
        using (var game = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder))
        {
            game.World.StepFrames(3);
            game.Tap(Key.F11);
            Assert.True(game.World.Graphics.FullScreen);
            Assert.True(ViewSettings.FullScreen(game.World.Settings));
        }
        using (var game = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder))
        {
            game.World.StepFrames(5);
            Assert.True(game.World.Graphics.FullScreen, "the next start came up in a window");
            // The key toggles from the restored state, so a single press here leaves full screen
            // and stores that as well.
            game.Tap(Key.F11);
            Assert.False(game.World.Graphics.FullScreen);
            Assert.False(ViewSettings.FullScreen(game.World.Settings));
        }
    }

    [Fact]
    public void Taps_alone_choose_the_character_and_the_beach()
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu);
        game.World.StepFrames(3);
        // The character has to be tapped first, since choosing one is what brings up the maps.
        game.TapOn(game.CharacterButton(0));
        game.TapOn(game.MapButton("Praia"));
        game.WaitFor(GameScenes.Praia);
        Assert.Equal("Principal", game.World.Find.ByTag("Player")!.Name);
    }
}
