using System.Collections.Concurrent;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.scenes.city;

/// <summary>
/// The city's surfaces painted in code at start-up: facades with windows, roads with their markings,
/// paving, grass and sand. Every texture is mipmapped so the fine patterns calm down with distance.
/// </summary>
public static class CityTextures
{
    /// <summary>Window columns and floors painted in one facade tile; the tile repeats over a wall.</summary>
    public const int FacadeColumns = 4;
    public const int FacadeFloors = 4;
    public const float WindowBayWidth = 3f;

    /// <summary>
    /// Texels per window bay: the layout below is drawn in 32 units a bay, painted at this resolution
    /// so a wall seen from the pavement keeps sharp window frames instead of a few blurred texels.
    /// </summary>
    public const int FacadeBayTexels = 128;

    public static Texture2D Facade(int seed, int pattern)
    {
        var random = new RandomSource(seed * 31 + pattern);
        const int cell = FacadeBayTexels;
        const float unit = cell / 32f;
        var glass = new Color[FacadeColumns * FacadeFloors];
        for (var i = 0; i < glass.Length; i++)
        {
            var warm = random.Chance(0.12f);
            var shade = random.Range(0.18f, 0.42f);
            glass[i] = warm ? new Color(0.95f, 0.82f, 0.55f) : new Color(shade * 0.8f, shade * 0.95f, shade * 1.25f + 0.08f);
        }
        // Patterns: 0 punched windows, 1 wide strips, 2 tall narrow windows.
        var (wx0, wx1, wy0, wy1) = pattern switch
        {
            1 => (1, 31, 9, 26),
            2 => (9, 23, 4, 28),
            _ => (6, 26, 8, 26),
        };
        var mullion = (wx0 + wx1) / 2f;
        return Finish(Paint($"Facade {seed} {pattern}", cell * FacadeColumns, cell * FacadeFloors, (x, y) =>
        {
            int cx = x / cell, cy = y / cell;
            float lx = (x % cell + 0.5f) / unit, ly = (y % cell + 0.5f) / unit;
            // Plaster grain at two scales, smooth so it does not turn into squares up close.
            var grain = 0.6f * SmoothNoise(x / 8f, y / 8f, pattern, cell * FacadeColumns / 8) + 0.4f * Hash(x, y, pattern + 11);
            var wallNoise = 0.93f + 0.07f * grain;
            var wall = new Color(wallNoise, wallNoise, wallNoise);
            // A sill under each window and a thin band between floors.
            if (ly < 2f) return Shade(wall, 0.82f);
            if (ly >= wy0 - 1 && ly < wy0 && lx >= wx0 - 1 && lx < wx1 + 1) return Shade(wall, 0.7f);
            if (lx < wx0 || lx >= wx1 || ly < wy0 || ly >= wy1) return wall;
            var frame = lx < wx0 + 0.75f || lx >= wx1 - 0.75f || ly < wy0 + 0.75f || ly >= wy1 - 0.75f
                || (pattern != 2 && MathF.Abs(lx - mullion) < 0.4f);
            if (frame) return new Color(0.32f, 0.33f, 0.35f);
            var g = glass[cy * FacadeColumns + cx];
            // A soft diagonal sheen sells the glass.
            var sheen = 1f + 0.25f * MathF.Max(0f, 1f - MathF.Abs((lx - wx0) - (ly - wy0) * 0.6f - 4f) / 4f);
            return new Color(MathF.Min(1f, g.R * sheen), MathF.Min(1f, g.G * sheen), MathF.Min(1f, g.B * sheen));
        }, $"Facade {pattern}"));
    }

    /// <summary>Bays of the facade's windows in metres: one texture repeat covers this width and height.</summary>
    public static float FacadeRepeatWidth => FacadeColumns * WindowBayWidth;

    public static float FacadeRepeatHeight => FacadeFloors * CityLayout.FloorHeight;

    /// <summary>
    /// A street's surface across its whole width (u, 0..1) and one parking bay along it (v): parking
    /// lanes at both kerbs with bay ticks, solid lines beside them and a dashed centre line.
    /// </summary>
    public static Texture2D Road()
    {
        const int w = 256, h = 128;
        return Finish(Paint("Road", w, h, (x, y) =>
        {
            var across = (x + 0.5f) / w * CityLayout.RoadWidth;
            var along = (y + 0.5f) / h * 6f;
            var a = Asphalt(x, y);
            var parking = CityLayout.ParkingLaneWidth;
            var line = new Color(0.92f, 0.92f, 0.88f);
            if (MathF.Abs(across - parking) < 0.08f || MathF.Abs(across - (CityLayout.RoadWidth - parking)) < 0.08f) return line;
            if (MathF.Abs(across - CityLayout.RoadWidth / 2) < 0.08f && along > 1.5f && along < 4.5f) return new Color(0.95f, 0.8f, 0.25f);
            var inBayLane = across < parking - 0.2f || across > CityLayout.RoadWidth - parking + 0.2f;
            if (inBayLane && (along < 0.07f || along > 5.93f)) return line;
            return a;
        }, "Road"));
    }

    /// <summary>Zebra stripes across a street, u across the road and v over the crossing's 3 m.</summary>
    public static Texture2D Crossing()
    {
        const int w = 256, h = 32;
        return Finish(Paint("Crossing", w, h, (x, y) =>
        {
            var across = (x + 0.5f) / w * CityLayout.RoadWidth;
            var stripe = (int)(across / 0.7f) % 2 == 1 && y > 3 && y < h - 4;
            return stripe ? new Color(0.9f, 0.9f, 0.86f) : Asphalt(x, y);
        }, "Crossing"));
    }

    public static Texture2D Asphalt() => Finish(Paint("Asphalt", 128, 128, Asphalt, "Asphalt"));

    /// <summary>
    /// Square paving slabs with darker joints; one repeat is two slabs each way, painted fine enough
    /// that the slabs at the player's feet show grain rather than large square texels.
    /// </summary>
    public static Texture2D Paving(Color tone, string name) => Finish(Paint(FormattableString.Invariant($"Paving {tone.R:R} {tone.G:R} {tone.B:R} {tone.A:R}"), 256, 256, (x, y) =>
    {
        const int slab = 128;
        var joint = x % slab < 3 || y % slab < 3;
        // Each slab gets its own tone and grain, so the joints read as separate stones.
        var stone = (x / slab) * 7 + (y / slab) * 13;
        var n = 0.9f + 0.06f * SmoothNoise(x / 8f, y / 8f, 3 + stone, 256 / 8) + 0.04f * Hash(x, y, 4 + stone);
        return joint ? Shade(tone, 0.72f) : Shade(tone, n);
    }, name));

    public static Texture2D Grass() => Finish(Paint("Grass", 64, 64, (x, y) =>
    {
        var n = Hash(x, y, 5) * 0.6f + Hash(x / 4, y / 4, 6) * 0.4f;
        return new Color(0.30f + 0.10f * n, 0.52f + 0.14f * n, 0.22f + 0.06f * n);
    }, "Grass"));

    public static Texture2D Sand() => Finish(Paint("Sand", 64, 64, (x, y) =>
    {
        var n = Hash(x, y, 7) * 0.5f + Hash(x / 3, y / 3, 8) * 0.5f;
        return new Color(0.86f + 0.08f * n, 0.78f + 0.07f * n, 0.58f + 0.06f * n);
    }, "Sand"));

    public static Texture2D Concrete() => Finish(Paint("Concrete", 64, 64, (x, y) =>
    {
        var n = 0.86f + 0.14f * (Hash(x, y, 9) * 0.5f + Hash(x / 4, y / 4, 10) * 0.5f);
        return new Color(n, n, n * 0.98f);
    }, "Concrete"));

    private static Color Asphalt(int x, int y)
    {
        var n = Hash(x, y, 1) * 0.6f + Hash(x / 3, y / 3, 2) * 0.4f;
        var v = 0.30f + 0.07f * n;
        return new Color(v, v, v * 1.04f);
    }

    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> Painted = new();
    private static readonly ConcurrentDictionary<int, Task> WarmUps = new();

    /// <summary>
    /// A texture from a function of (x, y). Every texel is a pure function of its place and of
    /// <paramref name="key"/>, so the rows are painted side by side, and each picture only once for the
    /// program: every city after the first (and the builder's catalogue) gets a copy of the pixels.
    /// </summary>
    private static Texture2D Paint(string key, int width, int height, Func<int, int, Color> pixel, string name)
    {
        var pixels = Painted.GetOrAdd(key, _ => new Lazy<byte[]>(() =>
        {
            var painted = new Texture2D(width, height);
            Parallel.For(0, height, y =>
            {
                for (var x = 0; x < width; x++) painted.SetPixel(x, y, pixel(x, y));
            });
            return painted.RawPixels;
        })).Value;
        var t = new Texture2D(width, height) { Name = name };
        pixels.CopyTo(t.RawPixels, 0);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Starts painting the textures of the city of <paramref name="seed"/> on a worker thread, once per
    /// program, so the city's build finds them done; one asked for before is painted by whichever thread
    /// comes first, the other waiting, and comes out the same.
    /// </summary>
    public static Task WarmUp(int seed) => WarmUps.GetOrAdd(seed, s => Task.Run(() =>
    {
        // The costly facades first: the build asks for them first.
        for (var pattern = 0; pattern < CityMaterials.FacadePatterns; pattern++) Facade(s, pattern);
        Concrete();
        Asphalt();
        Road();
        Crossing();
        Paving(CityMaterials.PavementTone, "Pavement");
        Paving(CityMaterials.PromenadeTone, "Promenade");
        Grass();
        Sand();
    }));

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

    private static Texture2D Finish(Texture2D t)
    {
        t.Filter = TextureFilter.Trilinear;
        t.Wrap = TextureWrap.Repeat;
        return t;
    }

    /// <summary>
    /// Value noise in 0..1 blended between lattice points, for grain without visible squares; it
    /// repeats every <paramref name="period"/> lattice steps so a tiling texture shows no seam.
    /// </summary>
    private static float SmoothNoise(float x, float y, int salt, int period)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        int x0 = xi % period, y0 = yi % period, x1 = (xi + 1) % period, y1 = (yi + 1) % period;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var top = Hash(x0, y0, salt) + (Hash(x1, y0, salt) - Hash(x0, y0, salt)) * fx;
        var bottom = Hash(x0, y1, salt) + (Hash(x1, y1, salt) - Hash(x0, y1, salt)) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>A repeatable value noise in 0..1 from integer coordinates.</summary>
    private static float Hash(int x, int y, int salt)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + salt * 2147483647);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
