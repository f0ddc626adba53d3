/*
 * Draws small icons from formulas instead of image files. Each public method hands Shape a test
 * that says whether a point lies in the picture, on a square from -1 to 1 with Y pointing up.
 * Shape asks HudArtCache for the sprite and supplies Paint to fill its pixels, and Paint turns the
 * test into white pixels whose alpha is the share covered. Box and RoundBox are the building
 * blocks for the tests.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Game.scenes.hud;

/// <summary>The phone's app pictures, drawn at start-up in white so each app tile tints its own.</summary>
public static class PhoneArt
{
    /// <summary>
    /// The key carries the name and size but not the test, so two different shapes need different
    /// names. Invariant formatting keeps the key the same under any culture.
    /// </summary>
    private static UiSprite Shape(string name, int size, Func<Vector2, bool> inside) =>
        HudArtCache.Sprite(FormattableString.Invariant($"Phone {name} {size}"), name, size, size, pixels => Paint(pixels, size, inside));

    private static void Paint(byte[] pixels, int size, Func<Vector2, bool> inside)
    {
        var b = new UiBitmap(size, size, pixels);
        const int samples = 3;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // Samples sit at the centres of a 3 by 3 grid inside the pixel. At size
                        // 128 the first sample of pixel 0 gives X = 0.1667 / 128 * 2 - 1, about
                        // -0.997, and Y about 0.997, so row 0 is the top.
                        var p = new Vector2((x + (sx + 0.5f) / samples) / size * 2f - 1f, 1f - (y + (sy + 0.5f) / samples) / size * 2f);
                        if (inside(p)) hits++;
                    }
                var i = (y * size + x) * 4;
                b.Pixels[i] = b.Pixels[i + 1] = b.Pixels[i + 2] = 255;
                // Alpha is the covered share of nine samples, which smooths the edges: 5 hits give
                // 5 * 255 / 9 = 141 in whole numbers. Colour stays white even where alpha is 0.
                b.Pixels[i + 3] = (byte)(hits * 255 / (samples * samples));
            }
    }

    private static bool Box(Vector2 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    private static bool RoundBox(Vector2 p, float x0, float y0, float x1, float y1, float r)
    {
        // The point is pulled to the nearest spot of the box shrunk by r, and is inside if that
        // spot is within r. Each side must be at least 2 * r long, otherwise Clamp gets a minimum
        // above its maximum and throws.
        var cx = Math.Clamp(p.X, x0 + r, x1 - r);
        var cy = Math.Clamp(p.Y, y0 + r, y1 - r);
        return Vector2.Distance(p, new Vector2(cx, cy)) <= r;
    }

    /// <summary>A camera body with a lens and a flash.</summary>
    public static UiSprite Camera(int size = 128) => Shape("AppCamera", size, p =>
    {
        var body = RoundBox(p, -0.8f, -0.55f, 0.8f, 0.45f, 0.15f) || RoundBox(p, -0.3f, 0.3f, 0.2f, 0.62f, 0.08f);
        var lens = p - new Vector2(0f, -0.05f);
        // Only the band between the two radii is cut out, so the middle of the lens stays solid.
        var ring = lens.Length() is > 0.28f and < 0.4f;
        var flash = Box(p, 0.45f, 0.15f, 0.65f, 0.3f);
        return body && !ring && !flash;
    });

    /// <summary>A globe: a circle with its equator, two latitudes and a meridian.</summary>
    public static UiSprite Globe(int size = 128) => Shape("AppInternet", size, p =>
    {
        var r = p.Length();
        if (r > 0.82f) return false;
        if (r > 0.7f) return true;
        // This is an ellipse with half-axes 0.45 and 0.7 (0.49 is 0.7 squared), drawn as a band
        // around the value 1. The "is var m" part always matches and only names the scaled X.
        var meridian = MathF.Abs(p.X / 0.45f) is var m && MathF.Abs(m * m + p.Y * p.Y / 0.49f - 1f) < 0.16f;
        return MathF.Abs(p.X) < 0.05f || MathF.Abs(p.Y) < 0.05f || MathF.Abs(MathF.Abs(p.Y) - 0.4f) < 0.05f || meridian;
    });

    /// <summary>A house with a door.</summary>
    public static UiSprite House(int size = 128) => Shape("AppImoveis", size, p =>
    {
        // The roof falls from 0.8 at the middle and reaches its base at 0.05 when X is about 0.79.
        // The walls rise to 0.1, so the two overlap and leave no seam.
        var roof = p.Y >= 0.05f && p.Y <= 0.8f - MathF.Abs(p.X) * 0.95f && MathF.Abs(p.X) <= 0.8f;
        var walls = Box(p, -0.55f, -0.7f, 0.55f, 0.1f);
        var door = Box(p, -0.15f, -0.7f, 0.15f, -0.2f);
        return (roof || walls) && !door;
    });

    /// <summary>A curved arrow pointing left, for the back key.</summary>
    public static UiSprite Back(int size = 96) => Shape("Voltar", size, p =>
    {
        var head = p.X >= -0.75f && p.X <= -0.2f && MathF.Abs(p.Y - 0.2f) <= (p.X + 0.75f) * 0.8f;
        var shaft = Box(p, -0.3f, 0.08f, 0.35f, 0.32f);
        // The half ring is centred so that its ends meet the bars: -0.15 + 0.23 to -0.15 + 0.47 is
        // 0.08 to 0.32, the shaft's height, and the mirrored values are the tail's.
        var arc = p - new Vector2(0.35f, -0.15f);
        var bend = p.X >= 0.35f && arc.Length() is > 0.23f and < 0.47f;
        var tail = Box(p, -0.1f, -0.62f, 0.35f, -0.38f);
        return head || shaft || bend || tail;
    });

    /// <summary>Two arrows chasing each other round a circle: switch cameras.</summary>
    public static UiSprite Switch(int size = 96) => Shape("TrocarCamera", size, p =>
    {
        var r = p.Length();
        var angle = MathF.Atan2(p.Y, p.X);
        // The sine test opens a gap of about 14.5 degrees on either side of the X axis, left and
        // right, where the arrowheads go.
        var onRing = r is > 0.45f and < 0.65f && MathF.Abs(MathF.Sin(angle)) > 0.25f;
        var tipA = p.X > 0.3f && p.X < 0.85f && p.Y < 0.3f && p.Y > 0.3f - (0.85f - p.X) * 0.9f && p.Y < 0.3f;
        // This is tipA turned by half a circle: swapping the signs of X and Y in one gives the
        // other, so change both together.
        var tipB = p.X < -0.3f && p.X > -0.85f && p.Y > -0.3f && p.Y < -0.3f + (p.X + 0.85f) * 0.9f;
        return onRing || tipA || tipB;
    });
}
