using Engine.Rendering;
using System.Numerics;
using Engine.UI;

namespace Game.scenes.hud;

/// <summary>The HUD's flat pictures, drawn at start-up: discs, rings, rounded panels, the crosshair, the scope and the attack icons.</summary>
public static class HudArt
{
    /// <summary>A picture whose pixels come from a coverage function of the point in -1..1 (y up).</summary>
    /// <param name="variant">What else the coverage depends on besides the name, size and colour.</param>
    internal static UiSprite Shape(string name, int size, Color color, Func<Vector2, float> coverage, string variant = "") =>
        HudArtCache.Sprite(FormattableString.Invariant($"Shape {name} {size} {color.R8} {color.G8} {color.B8} {color.A:R} {variant}"), name, size, size, pixels => PaintShape(pixels, size, color, coverage));

    private static void PaintShape(byte[] pixels, int size, Color color, Func<Vector2, float> coverage)
    {
        var b = new UiBitmap(size, size, pixels);
        const int samples = 3;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = 0f;
                // A few samples per pixel keep the edges smooth at any HUD scale.
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / samples) / size * 2f - 1f, 1f - (y + (sy + 0.5f) / samples) / size * 2f);
                        sum += Math.Clamp(coverage(p), 0f, 1f);
                    }
                var a = sum / (samples * samples) * color.A;
                var i = (y * size + x) * 4;
                b.Pixels[i] = color.R8;
                b.Pixels[i + 1] = color.G8;
                b.Pixels[i + 2] = color.B8;
                b.Pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            }
        }
    }

    internal static float Inside(bool v) => v ? 1f : 0f;

    private static bool InBox(Vector2 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    public static UiSprite Disc(int size = 128) => Shape("Disc", size, Color.White, p => Inside(p.Length() <= 0.97f));

    public static UiSprite Ring(int size = 128, float thickness = 0.08f) =>
        Shape("Ring", size, Color.White, p => Inside(p.Length() <= 0.97f && p.Length() >= 0.97f - thickness * 2f), FormattableString.Invariant($"{thickness:R}"));

    public static UiSprite RoundedPanel(int size = 64, float radius = 0.35f) => Shape("Panel", size, Color.White, p =>
    {
        var q = Vector2.Max(Vector2.Abs(p) - new Vector2(1f - radius), Vector2.Zero);
        return Inside(q.Length() <= radius);
    }, FormattableString.Invariant($"{radius:R}"));

    /// <summary>
    /// A rounded panel drawn at the aspect of the rectangle it fills: one square picture stretched to a
    /// long bar squashes its corners into flat, clipped-looking ends.
    /// </summary>
    public static UiSprite Panel(Vector2 size, float radius, float pixelsPerUnit = 0.5f)
    {
        var w = Math.Max(4, (int)MathF.Round(size.X * pixelsPerUnit));
        var h = Math.Max(4, (int)MathF.Round(size.Y * pixelsPerUnit));
        var r = MathF.Min(radius * pixelsPerUnit, MathF.Min(w, h) * 0.5f);
        return HudArtCache.Sprite(FormattableString.Invariant($"Panel {w} {h} {r:R}"), "Panel", w, h, pixels => PaintPanel(pixels, w, h, r));
    }

    private static void PaintPanel(byte[] pixels, int w, int h, float r)
    {
        var b = new UiBitmap(w, h, pixels);
        const int samples = 3;
        var half = new Vector2(w, h) * 0.5f;
        var straight = half - new Vector2(r);
        // Away from the corners every sample lies on the straight part, where the distance past it is
        // zero: those pixels are wholly covered, and only the corners need sampling.
        var innerColumn = new bool[w];
        for (var x = 0; x < w; x++) innerColumn[x] = AllSamplesStraight(x, half.X, straight.X, samples);
        var innerRow = new bool[h];
        for (var y = 0; y < h; y++) innerRow[y] = AllSamplesStraight(y, half.Y, straight.Y, samples);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var sum = samples * samples;
                if (!innerColumn[x] || !innerRow[y])
                {
                    sum = 0;
                    for (var sy = 0; sy < samples; sy++)
                        for (var sx = 0; sx < samples; sx++)
                        {
                            var p = new Vector2(x + (sx + 0.5f) / samples, y + (sy + 0.5f) / samples) - half;
                            var q = Vector2.Max(Vector2.Abs(p) - straight, Vector2.Zero);
                            if (q.Length() <= r) sum++;
                        }
                }
                var i = (y * w + x) * 4;
                b.Pixels[i] = b.Pixels[i + 1] = b.Pixels[i + 2] = 255;
                b.Pixels[i + 3] = (byte)(sum * 255 / (samples * samples));
            }
    }

    private static bool AllSamplesStraight(int pixel, float half, float straight, int samples)
    {
        for (var s = 0; s < samples; s++)
            if (MathF.Abs(pixel + (s + 0.5f) / samples - half) - straight > 0f) return false;
        return true;
    }

    /// <summary>A four-way arrow mark for the centre of the movement stick's knob.</summary>
    public static UiSprite Arrows(int size = 96) => Shape("Arrows", size, Color.White, p =>
    {
        var a = MathF.Abs(p.X);
        var c = MathF.Abs(p.Y);
        // Each arrowhead is a small triangle pointing away from the centre along an axis.
        var up = c >= 0.55f && c <= 0.85f && a <= (0.85f - c) * 0.9f;
        var side = a >= 0.55f && a <= 0.85f && c <= (0.85f - a) * 0.9f;
        return Inside(up || side);
    });

    public static UiSprite Crosshair(int size = 128) => Shape("Crosshair", size, Color.White, p =>
    {
        var r = p.Length();
        var ring = r <= 0.62f && r >= 0.52f;
        var dot = r <= 0.09f;
        var tickH = MathF.Abs(p.Y) <= 0.05f && MathF.Abs(p.X) >= 0.7f && MathF.Abs(p.X) <= 0.98f;
        var tickV = MathF.Abs(p.X) <= 0.05f && MathF.Abs(p.Y) >= 0.7f && MathF.Abs(p.Y) <= 0.98f;
        return Inside(ring || dot || tickH || tickV);
    });

    /// <summary>Four short diagonal strokes round an empty centre: the mark that a shot has landed.</summary>
    public static UiSprite HitMarker(int size = 96) => Shape("HitMarker", size, Color.White, p =>
    {
        var along = MathF.Abs(p.X) + MathF.Abs(p.Y);
        var across = MathF.Abs(MathF.Abs(p.X) - MathF.Abs(p.Y));
        return Inside(across <= 0.09f && along >= 0.45f && along <= 1.2f);
    });

    public static UiSprite Scope(int size = 256) => Shape("Scope", size, Color.White, p =>
    {
        var r = p.Length();
        var ring = r <= 0.98f && r >= 0.93f;
        var cross = (MathF.Abs(p.X) <= 0.012f || MathF.Abs(p.Y) <= 0.012f) && r < 0.93f && r > 0.06f;
        var marks = MathF.Abs(p.X) <= 0.05f && MathF.Abs(MathF.Abs(p.Y) - 0.4f) <= 0.01f;
        return Inside(ring || cross || marks);
    });

    /// <summary>A closed fist seen from the front: four knuckles over a palm and a thumb.</summary>
    public static UiSprite Hand(int size = 128) => Shape("Hand", size, Color.White, p =>
    {
        var palm = InBox(p, -0.5f, -0.7f, 0.45f, 0.2f);
        var knuckles = false;
        for (var k = 0; k < 4; k++)
        {
            var c = new Vector2(-0.38f + k * 0.25f, 0.3f);
            knuckles |= Vector2.Distance(p, c) <= 0.16f;
        }
        var thumb = InBox(p, -0.72f, -0.3f, -0.45f, 0.15f) || Vector2.Distance(p, new Vector2(-0.58f, 0.15f)) <= 0.14f;
        return Inside(palm || knuckles || thumb);
    });

    /// <summary>A pistol in profile, muzzle to the right.</summary>
    public static UiSprite Gun(int size = 128) => Shape("Gun", size, Color.White, p =>
    {
        var slide = InBox(p, -0.75f, 0.05f, 0.85f, 0.4f);
        var grip = p.Y <= 0.1f && p.Y >= -0.75f && p.X >= -0.7f + (0.1f - p.Y) * 0.25f && p.X <= -0.3f + (0.1f - p.Y) * 0.25f;
        var guard = InBox(p, -0.3f, -0.2f, 0.1f, 0.05f) && !InBox(p, -0.22f, -0.12f, 0.02f, 0.05f);
        return Inside(slide || grip || guard);
    });
}
