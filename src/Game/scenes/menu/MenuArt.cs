using System.Numerics;
using Engine.UI;
using Game.scenes.hud;

namespace Game.scenes.menu;

/// <summary>
/// The menus' rounded panels, painted once per size and shared: a settings page has dozens of buttons of
/// a few sizes, and painting each one's picture again made the pause menu cost a third of a second to build.
/// </summary>
public static class MenuArt
{
    private static readonly Dictionary<(int W, int H, int R), UiSprite> Panels = new();
    private static readonly Lock PanelsLock = new();

    public static UiSprite Panel(Vector2 size, float radius)
    {
        var key = ((int)MathF.Round(size.X), (int)MathF.Round(size.Y), (int)MathF.Round(radius));
        lock (PanelsLock)
        {
            if (Panels.TryGetValue(key, out var sprite)) return sprite;
            sprite = HudArt.Panel(new Vector2(key.Item1, key.Item2), key.Item3);
            Panels[key] = sprite;
            return sprite;
        }
    }
}
