using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Input.Controls;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Input;
using Game.character;
using Game.core;
using Game.input;
using Game.scenes;
using Game.scenes.npc;

namespace Game.Tests.scenes;

/// <summary>
/// The real "Cidade" scene, headless, with scripted devices standing in for the player's keyboard, mouse,
/// gamepad and touchscreen, and the interface reading them as the window does. Tests press controls
/// here and look at what a player would see.
/// </summary>
public sealed class CityPlay : IDisposable
{
    public enum Family { KeyboardAndMouse, Gamepad, Touch }

    private CityPlay(Family family, bool people, string? dataFolder = null, Action<World>? beforeLoad = null)
    {
        World = World.CreateHeadless(dataFolder);
        // Tests of the player's own controls meet nobody; a crowd of 160 would only make every frame slower.
        PopulationOptions.Of(World).People = people;
        Devices = new ScriptedInputBackend();
        World.Input.Backend = Devices;
        World.UI.Input = new InputSystemUiSource(World);
        // Plugged before the scene: a device arriving later sends the switcher back to its default family.
        if (family == Family.Gamepad) Pad = Devices.PlugGamepad("Xbox Controller");
        beforeLoad?.Invoke(World);
        GameScenes.Register(World);
        World.Scenes.Load(GameScenes.Cidade);
        World.StepFrames(3);
        Player = World.Find.ByTag("Player")!;
        Session = GameSession.Of(World);

        switch (family)
        {
            case Family.Gamepad:
                // The first touch of the pad makes it the family in use.
                Devices.Set(Pad!.LeftTrigger, 0f);
                Devices.Set(Pad!.RightStick, new Vector2(0f, 0.001f));
                Devices.Set(Pad.LeftStick, new Vector2(0.7f, 0f));
                World.StepFrames(2);
                Devices.Set(Pad.LeftStick, Vector2.Zero);
                World.StepFrames(30);
                break;
            case Family.Touch:
                // A first tap on an empty spot of the left half only brings up the touch controls.
                Devices.TouchDown(9, new Vector2(World.UI.ScreenWidth * 0.3f, World.UI.ScreenHeight * 0.5f));
                World.StepFrames(2);
                Devices.TouchUp(9);
                World.StepFrames(2);
                break;
        }
        Assert.Equal(family switch
        {
            Family.Gamepad => deviceType.Gamepad,
            Family.Touch => deviceType.Touchscreen,
            _ => deviceType.KeyboardAndMouse,
        }, InputHandler.currentType);
    }

    /// <summary>The city played with a family of devices; <paramref name="people"/> puts its pedestrians and officers in.</summary>
    public static CityPlay As(Family family, bool people = false) => new(family, people);

    /// <summary>The city over a data folder of its own (kept across worlds), with the stored settings written before the scene loads.</summary>
    public static CityPlay Over(Family family, string? dataFolder, Action<World>? beforeLoad) => new(family, false, dataFolder, beforeLoad);

    public World World { get; }

    public ScriptedInputBackend Devices { get; }

    public Gamepad? Pad { get; }

    public GameObject Player { get; }

    public GameSession Session { get; }

    public Controller Controller => Player.GetComponent<Controller>()!;

    public Animator Animator => Player.GetComponent<Animator>()!;

    public GlobalObjects Gm => Session.GameManager!;

    public CameraJogador Rig => World.Find.First<CameraJogador>()!;

    public string Map => Session.Input.PlayerInput!.CurrentActionMap!.Name;

    public bool WheelShown => Gm.WeaponUI.Wheel!.ActiveInHierarchy;

    public bool QuitShown => Session.Quit!.Panel!.ActiveInHierarchy;

    public Vector3 Position => Player.Transform.Position;

    public bool InState(string layer, string state)
    {
        var index = layer == "Base" ? 0 : Animator.GetLayerIndex(layer);
        return Animator.GetCurrentStateInfo(index).IsName(state) || Animator.GetNextStateInfo(index).IsName(state);
    }

    /// <summary>Holds a key for a few frames and lets it go, as a finger on a key does.</summary>
    public void Tap(Key key)
    {
        Devices.Press(key);
        World.StepFrames(3);
        Devices.Release(key);
        World.StepFrames(2);
    }

    /// <summary>Presses a button of the pad, or of the mouse, for a few frames and lets it go.</summary>
    public void Tap(ButtonControl button)
    {
        Devices.Set(button, 1f);
        World.StepFrames(3);
        Devices.Set(button, 0f);
        World.StepFrames(2);
    }

    /// <summary>A finger down on an element of the HUD and up again.</summary>
    public void Tap(GameObject element)
    {
        Assert.True(element.ActiveInHierarchy, element.Name + " is not on the screen");
        var at = UiSystem.RectOf(element).ScreenRect.Center;
        Devices.TouchDown(1, at);
        World.StepFrames(3);
        Devices.TouchUp(1);
        World.StepFrames(2);
    }

    /// <summary>A pointer click on an element of the interface, with the mouse.</summary>
    public void ClickOn(GameObject element)
    {
        Assert.True(element.ActiveInHierarchy, element.Name + " is not on the screen");
        Devices.MoveMouse(UiSystem.RectOf(element).ScreenRect.Center - Devices.Mouse!.Position.Value);
        World.StepFrames(2);
        Tap(Devices.Mouse!.LeftButton);
    }

    /// <summary>An element of the HUD by its path under the HUD canvas ("PlayerUI/TouchControls/Pular").</summary>
    public GameObject HudElement(string path) => Session.Bridge!.Transform.Find("HUD/" + path)!.GameObject;

    /// <summary>How far the player gets in a second of game time.</summary>
    public float MetresIn(float seconds)
    {
        var from = Position;
        World.StepSeconds(seconds);
        var to = Position;
        return Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
    }

    /// <summary>The highest the player's feet get over the given time.</summary>
    public float HighestRiseIn(float seconds)
    {
        var start = Position.Y;
        var highest = 0f;
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            World.StepFrame();
            highest = MathF.Max(highest, Position.Y - start);
        }
        return highest;
    }

    public void Dispose() => World.Dispose();
}
