using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Input.Controls;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Input;
using Game.scenes;
using Game.scenes.npc;

namespace Game.Tests.flow;

/// <summary>
/// The game as it boots: every scene registered in build order, the first one loaded, scripted keyboard,
/// mouse, touchscreen and (when asked) a pad, and the interface reading them as the window does.
/// </summary>
public sealed class GameFromStart : IDisposable
{
    public GameFromStart(bool pad = false, string? dataFolder = null, string? startIn = null)
    {
        World = World.CreateHeadless(dataFolder: dataFolder);
        PopulationOptions.Of(World).People = false;
        Devices = new ScriptedInputBackend();
        World.Input.Backend = Devices;
        World.UI.Input = new InputSystemUiSource(World);
        if (pad) Pad = Devices.PlugGamepad("Xbox Controller");
        GameScenes.Register(World);
        if (startIn is null) World.Scenes.Load(0);
        else World.Scenes.Load(startIn);
        World.StepFrame();
    }

    public World World { get; }

    public ScriptedInputBackend Devices { get; }

    public Gamepad? Pad { get; }

    public string Scene => World.Scenes.ActiveSceneName;

    public GameObject? Selected => World.UI.Events.Selected;

    /// <summary>Steps until the scene is running (and a few frames more), or fails after the given seconds.</summary>
    public void WaitFor(string scene, float seconds = 30f)
    {
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames && Scene != scene; i++) World.StepFrame();
        Assert.Equal(scene, Scene);
        World.StepFrames(3);
    }

    public void Tap(Key key)
    {
        Devices.Press(key);
        World.StepFrames(3);
        Devices.Release(key);
        World.StepFrames(3);
    }

    public void Tap(ButtonControl button)
    {
        Devices.Set(button, 1f);
        World.StepFrames(3);
        Devices.Set(button, 0f);
        World.StepFrames(3);
    }

    /// <summary>A finger on an element of the interface and off again.</summary>
    public void TapOn(GameObject element)
    {
        Assert.True(element.ActiveInHierarchy, element.Name + " is not on the screen");
        var at = UiSystem.RectOf(element).ScreenRect.Center;
        Devices.TouchDown(4, at);
        World.StepFrames(3);
        Devices.TouchUp(4);
        World.StepFrames(3);
    }

    /// <summary>A mouse click on an element of the interface.</summary>
    public void ClickOn(GameObject element)
    {
        Assert.True(element.ActiveInHierarchy, element.Name + " is not on the screen");
        Devices.MoveMouse(UiSystem.RectOf(element).ScreenRect.Center - Devices.Mouse!.Position.Value);
        World.StepFrames(2);
        Tap(Devices.Mouse!.LeftButton);
    }

    /// <summary>Moves the choice with a key until <paramref name="target"/> is chosen, or fails.</summary>
    public void NavigateTo(GameObject target, Key key, int most = 12)
    {
        for (var i = 0; i < most && !ReferenceEquals(Selected, target); i++) Tap(key);
        Assert.Same(target, Selected);
    }

    public void NavigateTo(GameObject target, ButtonControl button, int most = 12)
    {
        for (var i = 0; i < most && !ReferenceEquals(Selected, target); i++) Tap(button);
        Assert.Same(target, Selected);
    }

    /// <summary>A component of the running scene, shown or not.</summary>
    public T Any<T>() where T : class => World.Find.All<T>(includeInactive: true).FirstOrDefault() ?? throw new InvalidOperationException($"No {typeof(T).Name} in {Scene}");

    /// <summary>Clicks the menu's tab at <paramref name="index"/> (0 play, 1 settings, 2 controls, 3 language ...).</summary>
    public void OpenTab(int index)
    {
        var tabs = Any<Game.core.MenuPaginas>();
        var row = tabs.Transform.Parent!.Find("Abas")!;
        ClickOn(row.Children[index].GameObject);
        Assert.Equal(index, tabs.Atual);
    }

    /// <summary>A character button of the menu (0 to 3).</summary>
    public GameObject CharacterButton(int index) => Any<Game.core.SelecaoPersonagem>().Transform.Find("Personagem " + index)!.GameObject;

    /// <summary>A button of the map choice ("Cidade", "Praia", "Voltar").</summary>
    public GameObject MapButton(string name) => Any<Game.core.MenuPaginas>().Mapas!.Transform.Find(name)!.GameObject;

    /// <summary>Mouse from the menu's play tab into a scene: the character, then the map.</summary>
    public void PlayWithTheMouse(int character, string map, string scene)
    {
        ClickOn(CharacterButton(character));
        ClickOn(MapButton(map));
        WaitFor(scene);
    }

    public T Find<T>() where T : class => World.Find.First<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in {Scene}");

    public void Dispose() => World.Dispose();
}
