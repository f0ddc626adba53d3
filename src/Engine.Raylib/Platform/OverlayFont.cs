using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.Platform;

/// <summary>
/// The font of the advert and toast overlays: a system sans-serif with Latin accents (the game's texts are
/// Portuguese), or Raylib's built-in font when none is installed. Loaded on first use, inside the window.
/// </summary>
internal static unsafe class OverlayFont
{
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    ];

    private static Font font;
    private static bool loaded;
    private static nint window;

    public static Font Get()
    {
        // A font's texture belongs to the window that loaded it; a later window (tests open several) loads its own.
        var current = (nint)GetWindowHandle();
        if (loaded && current == window) return font;
        loaded = true;
        window = current;
        font = GetFontDefault();
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++) codepoints.Add(c);
        for (var c = 160; c < 384; c++) codepoints.Add(c);
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC]);
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var f = LoadFontEx(path, 48, codepoints.ToArray(), codepoints.Count);
            if (!IsFontValid(f)) continue;
            SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            font = f;
            break;
        }
        return font;
    }

    public static Vector2 Measure(string text, float size) => MeasureTextEx(Get(), text, size, size / 10f);

    public static void Draw(string text, Vector2 at, float size, Color color) => DrawTextEx(Get(), text, at, size, size / 10f, color);

    /// <summary>Draws text centred on a point.</summary>
    public static void DrawCentred(string text, Vector2 centre, float size, Color color)
    {
        var m = Measure(text, size);
        Draw(text, centre - m / 2f, size, color);
    }
}
