using Engine.Input.Devices;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;

namespace Game.settings;

/// <summary>
/// The desktop player's view choices: field of view, inverted look and full screen, kept in the
/// settings store. F11 switches the window to full screen and back in every scene; leaving full
/// screen gives back the window size it had.
/// </summary>
public class ViewSettings : Behaviour
{
    public const string FieldOfViewKey = "campoDeVisao";
    public const string InvertYKey = "inverterY";
    public const string FullScreenKey = "telaCheia";

    /// <summary>The field of view the game's cameras were made for; the player's choice is measured from it.</summary>
    public const float BaseFieldOfView = 50f;

    [ThreadStatic] private static int windowedWidth, windowedHeight;

    public static float FieldOfView(SettingsStore s) => s.GetFloat(FieldOfViewKey, BaseFieldOfView);

    public static bool InvertY(SettingsStore s) => s.GetInt(InvertYKey, 0) == 1;

    public static bool FullScreen(SettingsStore s) => s.GetInt(FullScreenKey, 0) == 1;

    protected override void Start()
    {
        // Only a change is asked of the window, so a scene change never makes it flicker.
        if (FullScreen(World.Settings) != World.Graphics.FullScreen) SetFullScreen(FullScreen(World.Settings));
    }

    protected override void Update()
    {
        if (World.Input.Simple.GetKeyDown(Key.F11)) SetFullScreen(!World.Graphics.FullScreen);
    }

    public void SetFullScreen(bool on)
    {
        var g = World.Graphics;
        World.Settings.SetInt(FullScreenKey, on ? 1 : 0);
        if (on == g.FullScreen && g.PendingResolution is null) return;
        if (on)
        {
            windowedWidth = g.ScreenWidth;
            windowedHeight = g.ScreenHeight;
            g.SetResolution(g.ScreenWidth, g.ScreenHeight, fullScreen: true);
        }
        else g.SetResolution(windowedWidth > 0 ? windowedWidth : 1280, windowedHeight > 0 ? windowedHeight : 720, fullScreen: false);
    }

    public void SetFieldOfView(float degrees) => World.Settings.SetFloat(FieldOfViewKey, degrees);

    public void SetInvertY(bool on) => World.Settings.SetInt(InvertYKey, on ? 1 : 0);
}
