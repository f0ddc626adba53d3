/*
 * Builds one white silhouette per vehicle kind on first request and caches it in a static
 * dictionary, so later calls return the same sprite. On a miss, the lookup hands the shape builder
 * a point test that combines boxes and circles.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Game.scenes.hud;

namespace Game.scenes.vehicles;

/// <summary>White side-view silhouettes per kind, tinted with each vehicle's paint on the workshop's variant buttons.</summary>
public static class VehicleIcons
{
    private static readonly Dictionary<VehicleKind, UiSprite> Made = new();
    private static readonly Lock MadeLock = new();

    public static UiSprite Of(VehicleKind kind)
    {
        // Held across lookup, drawing and storing, so two threads can't draw the same kind twice
        // or change the dictionary together.
        lock (MadeLock)
        {
            if (Made.TryGetValue(kind, out var s)) return s;
            s = HudArt.Shape("Icone " + kind, 128, Color.White, p => Coverage(kind, p));
            Made[kind] = s;
            return s;
        }
    }

    private static float Coverage(VehicleKind kind, Vector2 p)
    {
        static bool Box(Vector2 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;
        static bool Wheel(Vector2 p, float x, float y, float r) => Vector2.Distance(p, new Vector2(x, y)) <= r;
        // Y points up, and overlapping parts merge. Trucks keep a gap between load and cab: (0.37,
        // 0) lies between x 0.35 and 0.4, giving 0. Carro takes the default arm.
        var inside = kind switch
        {
            VehicleKind.Moto => Wheel(p, -0.55f, -0.35f, 0.3f) || Wheel(p, 0.55f, -0.35f, 0.3f) || Box(p, -0.5f, -0.2f, 0.45f, 0.05f) || Box(p, 0.2f, 0.05f, 0.4f, 0.35f) || Box(p, -0.35f, 0.05f, 0.05f, 0.2f),
            VehicleKind.Onibus => Box(p, -0.92f, -0.35f, 0.92f, 0.55f) || Wheel(p, -0.55f, -0.4f, 0.2f) || Wheel(p, 0.6f, -0.4f, 0.2f),
            VehicleKind.Caminhoes => Box(p, -0.92f, -0.3f, 0.35f, 0.55f) || Box(p, 0.4f, -0.3f, 0.92f, 0.3f) || Wheel(p, -0.6f, -0.38f, 0.2f) || Wheel(p, 0.62f, -0.38f, 0.2f),
            _ => Box(p, -0.92f, -0.3f, 0.92f, 0.05f) || (Box(p, -0.5f, 0.05f, 0.35f, 0.4f) && p.X - 0.35f < (0.4f - p.Y)) || Wheel(p, -0.55f, -0.32f, 0.22f) || Wheel(p, 0.55f, -0.32f, 0.22f),
        };
        return inside ? 1f : 0f;
    }
}
