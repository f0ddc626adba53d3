using Game.shared;
using Engine.Storage;

namespace Game.core;

/// <summary>
/// Whether this machine plays by touch with the mouse standing in for a finger. The choice is a
/// stored setting ("MouseAsTouch", 1 for on) so the app can give it to its input backend before the
/// first frame, and the world scenes then start in touch play instead of keyboard and mouse.
/// </summary>
public static class TouchPlay
{
    public const string MouseAsTouchKey = SettingKeys.MouseAsTouch;

    public static bool MouseAsTouch(SettingsStore settings) => settings.GetInt(MouseAsTouchKey, 0) == 1;

    public static void SetMouseAsTouch(SettingsStore settings, bool on) => settings.SetInt(MouseAsTouchKey, on ? 1 : 0);
}
