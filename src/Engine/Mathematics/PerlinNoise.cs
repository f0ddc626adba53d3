namespace Engine.Mathematics;

/// <summary>Classic gradient noise over the plane, remapped to 0..1, with a fixed permutation so every run agrees.</summary>
public static class PerlinNoise
{
    private static readonly byte[] Permutation = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle from our own seeded source keeps the noise identical across runs and machines.
        var p = new byte[256];
        for (var i = 0; i < 256; i++) p[i] = (byte)i;
        var random = new RandomSource(0x5EED);
        for (var i = 255; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        var doubled = new byte[512];
        for (var i = 0; i < 512; i++) doubled[i] = p[i & 255];
        return doubled;
    }

    /// <summary>Noise at (x, y) in 0..1; whole-number coordinates give 0.5.</summary>
    public static float Sample(float x, float y)
    {
        var xf = MathF.Floor(x);
        var yf = MathF.Floor(y);
        var xi = (int)xf & 255;
        var yi = (int)yf & 255;
        x -= xf;
        y -= yf;
        var u = Fade(x);
        var v = Fade(y);
        var p = Permutation;
        int aa = p[p[xi] + yi], ab = p[p[xi] + yi + 1], ba = p[p[xi + 1] + yi], bb = p[p[xi + 1] + yi + 1];
        var value = Lerp(v,
            Lerp(u, Gradient(aa, x, y), Gradient(ba, x - 1, y)),
            Lerp(u, Gradient(ab, x, y - 1), Gradient(bb, x - 1, y - 1)));
        // The 2D range is about ±0.707; spread it over 0..1 and clamp the rare overshoot.
        return MathEx.Clamp01(value * 0.7071f + 0.5f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float t, float a, float b) => a + t * (b - a);

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
