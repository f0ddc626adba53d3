/*
 * Rasterises convex polygons into an RGB byte buffer, one pixel row at a time. The constructor
 * allocates the buffer and paints the background, and each FillConvex call overwrites what it
 * covers, with no blending or depth test. The order of calls therefore decides what stays visible,
 * and the caller must draw far shapes first.
 */
using System.Numerics;

namespace MapBenchmarks.Legacy;

/// <summary>An RGB picture in memory that convex polygons are filled into.</summary>
public sealed class LegacyCanvas
{
    /// <summary>A picture of the given size filled with one colour (components 0 to 1).</summary>
    public LegacyCanvas(int width, int height, Vector3 background)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
        var (r, g, b) = ToBytes(background);
        for (var i = 0; i < Pixels.Length; i += 3)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
        }
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Rows top to bottom, three bytes per pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Fills a convex polygon given in pixel coordinates; pixels whose centres lie inside are painted.</summary>
    public void FillConvex(ReadOnlySpan<Vector2> points, Vector3 colour)
    {
        if (points.Length < 3)
            return;

        var top = float.MaxValue;
        var bottom = float.MinValue;
        foreach (var p in points)
        {
            // One NaN or infinite coordinate drops the whole polygon before a pixel is touched,
            // since the casts to int below need finite values.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                return;
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }

        var (r, g, b) = ToBytes(colour);
        // Keeps the rows whose centre, y + 0.5, lies between top and bottom: 2.3 to 5.2 gives rows
        // 2 to 4. Clamping to the picture clips the rest.
        var firstRow = Math.Max(0, (int)MathF.Ceiling(top - 0.5f));
        var lastRow = Math.Min(Height - 1, (int)MathF.Floor(bottom - 0.5f));
        for (var y = firstRow; y <= lastRow; y++)
        {
            var centre = y + 0.5f;
            var left = float.MaxValue;
            var right = float.MinValue;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var c = points[(i + 1) % points.Length];
                // Counts an edge's upper end but not its lower one, so horizontal edges never
                // match and the division below cannot be by zero.
                if ((a.Y <= centre && c.Y > centre) || (c.Y <= centre && a.Y > centre))
                {
                    var x = a.X + ((centre - a.Y) / (c.Y - a.Y) * (c.X - a.X));
                    left = MathF.Min(left, x);
                    right = MathF.Max(right, x);
                }
            }

            // No edge crossed this centre line, as when the polygon's lowest point lies exactly on
            // it.
            if (left > right)
                continue;
            var from = Math.Max(0, (int)MathF.Ceiling(left - 0.5f));
            var to = Math.Min(Width - 1, (int)MathF.Floor(right - 0.5f));
            for (var x = from; x <= to; x++)
            {
                var i = ((y * Width) + x) * 3;
                Pixels[i] = r;
                Pixels[i + 1] = g;
                Pixels[i + 2] = b;
            }
        }
    }

    private static (byte R, byte G, byte B) ToBytes(Vector3 colour)
    {
        // Clamping first keeps the byte casts in range: a component of 1.2 becomes 255 instead of
        // overflowing.
        var c = Vector3.Clamp(colour, Vector3.Zero, Vector3.One) * 255f;
        return ((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z));
    }
}
