using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Game.scenes.hud;

/// <summary>
/// Pictures of the touch controls and of the button prompts: the steering wheel, arrows, pedals, the
/// tilting phone, and the face-button glyphs of each gamepad make.
/// </summary>
public static class TouchArt
{
    private static float Inside(bool v) => v ? 1f : 0f;

    /// <summary>A steering wheel seen from the driver: rim, hub and three spokes, with a mark at the top so its turn shows.</summary>
    public static UiSprite Wheel(int size = 256) => HudArt.Shape("Wheel", size, Color.White, p =>
    {
        var r = p.Length();
        var rim = r <= 0.97f && r >= 0.78f;
        var hub = r <= 0.26f;
        var across = MathF.Abs(p.Y + 0.02f) <= 0.09f && r < 0.8f && p.Y > -0.3f;
        var down = MathF.Abs(p.X) <= 0.1f && p.Y < 0f && r < 0.8f;
        return Inside(rim || hub || across || down);
    });

    /// <summary>The top mark of the wheel, drawn in the accent so the turn reads at a glance.</summary>
    public static UiSprite WheelMark(int size = 256) => HudArt.Shape("WheelMark", size, Color.White, p =>
        Inside(MathF.Abs(p.X) <= 0.07f && p.Y >= 0.78f && p.Y <= 0.97f));

    /// <summary>A chevron pointing left (or right, mirrored).</summary>
    public static UiSprite Chevron(bool right, int size = 128) => HudArt.Shape(right ? "ChevronRight" : "ChevronLeft", size, Color.White, p =>
    {
        var x = right ? -p.X : p.X;
        var d = MathF.Abs(MathF.Abs(p.Y) * 0.8f - (x + 0.35f));
        return Inside(d <= 0.16f && x >= -0.4f && x <= 0.45f && MathF.Abs(p.Y) <= 0.7f);
    });

    /// <summary>A pedal plate with grooves.</summary>
    public static UiSprite Pedal(int size = 128) => HudArt.Shape("Pedal", size, Color.White, p =>
    {
        var plate = MathF.Abs(p.X) <= 0.62f && MathF.Abs(p.Y) <= 0.92f;
        var groove = MathF.Abs(p.X) <= 0.45f && MathF.Abs(MathF.Abs(p.Y) - 0.15f - MathF.Floor((MathF.Abs(p.Y) - 0.15f) / 0.3f + 0.5f) * 0.3f) <= 0.04f && MathF.Abs(p.Y) <= 0.75f;
        return Inside(plate && !groove);
    });

    /// <summary>A phone in landscape with curved arrows either side: steering by tilting.</summary>
    public static UiSprite Tilt(int size = 128) => HudArt.Shape("Tilt", size, Color.White, p =>
    {
        var body = MathF.Abs(p.X) <= 0.55f && MathF.Abs(p.Y) <= 0.3f && !(MathF.Abs(p.X) <= 0.45f && MathF.Abs(p.Y) <= 0.21f);
        var r = p.Length();
        var arcs = r >= 0.78f && r <= 0.9f && MathF.Abs(p.Y) <= 0.5f;
        return Inside(body || arcs);
    });

    /// <summary>A triangle outline: the north button of a pad of that make.</summary>
    public static UiSprite Triangle(int size = 128) => HudArt.Shape("Triangle", size, Color.White, p =>
    {
        // Distance past the nearest of the three edges of an upright equilateral triangle round the centre.
        var q = p + new Vector2(0f, 0.12f);
        var d = MathF.Max(-q.Y, 0.866f * MathF.Abs(q.X) + 0.5f * q.Y);
        return Inside(d <= 0.46f && d >= 0.3f);
    });

    /// <summary>Four dots in a diamond with the top one filled: the north button of a pad of no known make.</summary>
    public static UiSprite NorthDiamond(int size = 128) => HudArt.Shape("NorthDiamond", size, Color.White, p =>
    {
        var top = Vector2.Distance(p, new Vector2(0f, 0.55f)) <= 0.3f;
        var ring = false;
        foreach (var c in new[] { new Vector2(-0.55f, 0f), new Vector2(0.55f, 0f), new Vector2(0f, -0.55f) })
        {
            var d = Vector2.Distance(p, c);
            ring |= d <= 0.3f && d >= 0.2f;
        }
        return Inside(top || ring);
    });
}
