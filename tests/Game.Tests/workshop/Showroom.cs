using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Game.scenes;
using Game.scenes.workshop;
using Game.Tests.flow;

namespace Game.Tests.workshop;

/// <summary>
/// The game booted into the shop or the workshop with the settings a test wants, played through the
/// scripted mouse, keyboard, touchscreen and pad like the real scenes (they are the real builders).
/// </summary>
public sealed class Showroom : IDisposable
{
    private LojaScene.Parts? shop;
    private OficinaScene.Parts? workshop;

    private Showroom(bool pad) => Game = new GameFromStart(pad: pad, startIn: GameScenes.Menu);

    public GameFromStart Game { get; }

    public World World => Game.World;

    public SettingsStore Settings => World.Settings;

    public LojaScene.Parts Shop => shop ?? throw new InvalidOperationException("the shop is not open");

    public OficinaScene.Parts Workshop => workshop ?? throw new InvalidOperationException("the workshop is not open");

    public int Money => Settings.GetInt("DinheiroCash", -1);

    /// <summary>The shop browsing <paramref name="kind"/>, with the money and keys given.</summary>
    public static Showroom Loja(string kind, int money = 0, Action<SettingsStore>? keys = null, bool pad = false)
    {
        var s = new Showroom(pad);
        s.Settings.SetInt("DinheiroCash", money);
        keys?.Invoke(s.Settings);
        s.OpenLoja(kind);
        return s;
    }

    /// <summary>The workshop, with the money and keys given (which vehicles are owned, stored paint and wheels).</summary>
    public static Showroom Oficina(int money = 0, Action<SettingsStore>? keys = null, bool pad = false)
    {
        var s = new Showroom(pad);
        s.Settings.SetInt("DinheiroCash", money);
        keys?.Invoke(s.Settings);
        s.OpenOficina();
        return s;
    }

    /// <summary>Opens the shop on <paramref name="kind"/>, as the workshop's buy buttons do.</summary>
    public void OpenLoja(string kind)
    {
        Settings.SetString("Veiculo", kind);
        if (!World.Scenes.SceneNames.Contains("Loja (teste)")) World.Scenes.Register("Loja (teste)", scene => shop = LojaScene.Build(scene));
        World.Scenes.Load("Loja (teste)");
        World.StepFrames(3);
    }

    public void OpenOficina()
    {
        if (!World.Scenes.SceneNames.Contains("Oficina (teste)")) World.Scenes.Register("Oficina (teste)", scene => workshop = OficinaScene.Build(scene));
        World.Scenes.Load("Oficina (teste)");
        World.StepFrames(3);
    }

    public void Click(Selectable control) => Game.ClickOn(control.GameObject);

    public void Click(GameObject element) => Game.ClickOn(element);

    /// <summary>A mouse click on a slider at <paramref name="fraction"/> of its length from the left.</summary>
    public void SlideTo(Slider slider, float fraction)
    {
        Assert.True(slider.GameObject.ActiveInHierarchy, slider.GameObject.Name + " is not on the screen");
        var r = UiSystem.RectOf(slider.GameObject).ScreenRect;
        var at = new Vector2(r.X + r.Width * fraction, r.Y + r.Height * 0.5f);
        Game.Devices.MoveMouse(at - Game.Devices.Mouse!.Position.Value);
        World.StepFrames(2);
        Game.Tap(Game.Devices.Mouse!.LeftButton);
    }

    public void Dispose() => Game.Dispose();
}
