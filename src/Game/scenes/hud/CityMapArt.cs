using System.Collections.Concurrent;
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Game.scenes.city;

namespace Game.scenes.hud;

/// <summary>
/// The city's plan painted once at load into a texture the minimap and the big map sample: a second
/// overhead render of the city every frame would cost several milliseconds on software GL, a textured
/// disc a few hundred triangles' worth of nothing. The map icons' pictures sit in a strip above the
/// plan, so a map with all its icons is one batch: on software GL each change of picture in the HUD
/// costs a flush of its own.
/// </summary>
public sealed class CityMapArt
{
    public const float PixelsPerMetre = 2f;

    /// <summary>
    /// Metres of plain outside between the plan and the icons' strip: more than the minimap reaches past
    /// the plan's edge (its radius), so the turning disc never samples an icon.
    /// </summary>
    public const float GuardMetres = MapHud.MinimapSize + 4f;

    private const int IconCell = 48;

    // Clear texels round the icons, so filtering at one's edge picks up neither the other nor the guard.
    private const int IconGap = 4;

    public static readonly Color Outside = new(0.16f, 0.2f, 0.18f);
    public static readonly Color Backdrop = new(0.3f, 0.32f, 0.3f);
    public static readonly Color Pavement = new(0.66f, 0.66f, 0.63f);
    public static readonly Color Building = new(0.84f, 0.8f, 0.72f);
    public static readonly Color Park = new(0.38f, 0.62f, 0.33f);
    public static readonly Color Path = new(0.78f, 0.7f, 0.52f);
    public static readonly Color Road = new(0.24f, 0.25f, 0.28f);
    public static readonly Color RoadLine = new(0.9f, 0.86f, 0.6f);
    public static readonly Color Promenade = new(0.76f, 0.72f, 0.66f);
    public static readonly Color Sand = new(0.9f, 0.82f, 0.6f);
    public static readonly Color Water = new(0.2f, 0.45f, 0.72f);

    private CityMapArt(Texture2D texture, Vector2 min, Vector2 size, int planRows)
    {
        Texture = texture;
        Min = min;
        Size = size;
        PlanRows = planRows;
        float w = texture.Width, h = texture.Height;
        planShare = planRows / h;
        var iconRow = planRows + GuardRows + IconGap;
        DiscUv = new UiRect(IconGap / w, iconRow / h, IconCell / w, IconCell / h);
        SquareUv = new UiRect((IconGap * 2 + IconCell) / w, iconRow / h, IconCell / w, IconCell / h);
        SolidUv = DiscUv.PointAt(new Vector2(0.5f, 0.5f));
        OutsideUv = new Vector2(0.5f, (planRows + GuardRows * 0.5f) / h);
    }

    private static int GuardRows => (int)MathF.Ceiling(GuardMetres * PixelsPerMetre);

    private readonly float planShare;

    public Texture2D Texture { get; }

    /// <summary>World x and z of the texture's bottom-left corner (texture coordinate 0, 0).</summary>
    public Vector2 Min { get; }

    /// <summary>World extent in x and z that the plan covers.</summary>
    public Vector2 Size { get; }

    /// <summary>Texture rows of the plan, from the bottom; the guard and the icons' strip lie above.</summary>
    public int PlanRows { get; }

    /// <summary>Where in the texture the icons' disc and rounded square are.</summary>
    public UiRect DiscUv { get; }

    public UiRect SquareUv { get; }

    /// <summary>A texel of solid white (the disc's middle), for plain triangles in the same batch.</summary>
    public Vector2 SolidUv { get; }

    /// <summary>A texel of the outside colour, for what lies beyond the plan.</summary>
    public Vector2 OutsideUv { get; }

    /// <summary>Texture coordinates (v towards +z) of a world point given by its x and z, within the plan's share of the texture.</summary>
    public Vector2 Uv(Vector2 worldXz)
    {
        var uv = (worldXz - Min) / Size;
        return uv with { Y = uv.Y * planShare };
    }

    private static readonly ConcurrentDictionary<int, Lazy<CityMapArt>> Painted = new();

    /// <summary>
    /// The plan of a city, painted once per program for its seed (the layout is a function of it) and copied
    /// for each city, so the HUD's build does not stop the loading screen for the painting.
    /// </summary>
    public static CityMapArt Paint(CityLayout layout)
    {
        var painted = Painted.GetOrAdd(layout.Seed, _ => new Lazy<CityMapArt>(() => PaintNew(layout))).Value;
        var source = painted.Texture;
        var copy = new Texture2D(source.Width, source.Height) { Name = source.Name, Wrap = source.Wrap, Filter = source.Filter };
        source.RawPixels.CopyTo(copy.RawPixels, 0);
        copy.Apply();
        return new CityMapArt(copy, painted.Min, painted.Size, painted.PlanRows);
    }

    /// <summary>Starts painting the plan of the city of <paramref name="seed"/> on a worker thread, once per program.</summary>
    public static Task WarmUp(int seed) => Task.Run(() => Painted.GetOrAdd(seed, s => new Lazy<CityMapArt>(() => PaintNew(CityLayout.Generate(s)))).Value);

    /// <summary>
    /// A plan of any scene without a city layout (the beach): the ground plan of each solid renderer given,
    /// lowest first so what stands on the ground covers it, in its material's colour, over the outside
    /// colour, between <paramref name="min"/> and <paramref name="max"/> (world x and z).
    /// </summary>
    public static CityMapArt PaintScene(IEnumerable<Renderer> renderers, Vector2 min, Vector2 max)
    {
        var w = Math.Max((int)MathF.Ceiling((max.X - min.X) * PixelsPerMetre), IconCell * 2 + IconGap * 3);
        var h = (int)MathF.Ceiling((max.Y - min.Y) * PixelsPerMetre);
        var texture = new Texture2D(w, h + GuardRows + IconCell + IconGap * 2) { Name = "ScenePlan", Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        var art = new CityMapArt(texture, min, new Vector2(w, h) / PixelsPerMetre, h);
        art.Fill(min, max + new Vector2(0f, GuardRows / PixelsPerMetre), Outside);
        var solid = new List<(Bounds Box, Color Colour)>();
        foreach (var r in renderers)
        {
            if (r.SharedMaterials is not [var material, ..] || material.Transparent) continue;
            solid.Add((r.Bounds, PlanColour(material)));
        }
        foreach (var (box, colour) in solid.OrderBy(b => b.Box.Max.Y)) art.Fill(box, colour);
        art.PaintIcons(h);
        return art;
    }

    /// <summary>A material seen from above: its colour, times its texture's average where it has one.</summary>
    private static Color PlanColour(Material m)
    {
        var c = m.Color;
        if (m.MainTexture is not Texture2D { Width: > 0, Height: > 0 } t) return c.WithAlpha(1f);
        float r = 0f, g = 0f, b = 0f;
        var n = 0;
        for (var y = 0; y < t.Height; y += Math.Max(1, t.Height / 16))
            for (var x = 0; x < t.Width; x += Math.Max(1, t.Width / 16))
            {
                var p = t.GetPixel(x, y);
                r += p.R; g += p.G; b += p.B;
                n++;
            }
        return new Color(c.R * r / n, c.G * g / n, c.B * b / n);
    }

    private void PaintIcons(int planRows)
    {
        var iconRow = planRows + GuardRows + IconGap;
        Copy(MapIconArt.DiscPicture(IconCell), IconGap, iconRow);
        Copy(MapIconArt.SquarePicture(IconCell), IconGap * 2 + IconCell, iconRow);
        Texture.Apply();
    }

    private static CityMapArt PaintNew(CityLayout layout)
    {
        var ground = layout.Ground;
        var min = new Vector2(ground.Min.X, layout.Water.Min.Z);
        var max = new Vector2(ground.Max.X, ground.Max.Z);
        var w = Math.Max((int)MathF.Ceiling((max.X - min.X) * PixelsPerMetre), IconCell * 2 + IconGap * 3);
        var h = (int)MathF.Ceiling((max.Y - min.Y) * PixelsPerMetre);
        var texture = new Texture2D(w, h + GuardRows + IconCell + IconGap * 2) { Name = "CityMap", Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        var art = new CityMapArt(texture, min, new Vector2(w, h) / PixelsPerMetre, h);

        art.Fill(min, max + new Vector2(0f, GuardRows / PixelsPerMetre), Outside);
        foreach (var block in layout.Blocks)
            art.Fill(block.Slab, block.Kind switch { BlockKind.Park => Park, BlockKind.Backdrop => Backdrop, _ => Pavement });
        foreach (var path in layout.ParkPaths) art.Fill(path, Path);
        foreach (var building in layout.Buildings) art.Fill(building.Box, Building);
        foreach (var street in layout.Streets) art.Fill(street.Road, Road);
        // A centre line down each street, broken at the junctions, so streets read as roads at a glance.
        foreach (var street in layout.Streets)
        {
            var r = street.Road;
            const float half = 0.3f;
            if (street.AlongX) art.Fill(new Vector2(r.Min.X, street.CentreAcross - half), new Vector2(r.Max.X, street.CentreAcross + half), RoadLine);
            else art.Fill(new Vector2(street.CentreAcross - half, r.Min.Z), new Vector2(street.CentreAcross + half, r.Max.Z), RoadLine);
        }
        foreach (var street in layout.Streets)
            foreach (var cross in layout.Streets)
                if (cross.AlongX != street.AlongX) art.Fill(Footprint(street.Road, cross.Road), Road);
        art.Fill(layout.Promenade, Promenade);
        art.Fill(layout.Sand, Sand);
        // The shore slope fades from dry sand into the sea.
        var top = layout.ShoreTopZ;
        var bottom = layout.ShoreBottomZ;
        for (var y = art.Row(bottom); y <= art.Row(top); y++)
        {
            var z = min.Y + (y + 0.5f) / PixelsPerMetre;
            var t = Math.Clamp((top - z) / Math.Max(0.01f, top - bottom), 0f, 1f);
            art.FillRows(layout.Sand.Min.X, layout.Sand.Max.X, y, Color.Lerp(Sand, Water, t));
        }
        art.Fill(new Vector2(layout.Water.Min.X, layout.Water.Min.Z), new Vector2(layout.Water.Max.X, bottom), Water);
        art.PaintIcons(h);
        return art;
    }

    /// <summary>A picture into the texture with its lower-left corner at a texel; its rows are stored top first.</summary>
    private void Copy(UiBitmap picture, int x0, int y0)
    {
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var i = ((picture.Height - 1 - y) * picture.Width + x) * 4;
                var p = picture.Pixels;
                Texture.SetPixel(x0 + x, y0 + y, Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]));
            }
    }

    private static Bounds Footprint(Bounds a, Bounds b) => Bounds.FromMinMax(Vector3.Max(a.Min, b.Min), Vector3.Min(a.Max, b.Max));

    private void Fill(Bounds b, Color c) => Fill(new Vector2(b.Min.X, b.Min.Z), new Vector2(b.Max.X, b.Max.Z), c);

    private int Column(float x) => (int)MathF.Floor((x - Min.X) * PixelsPerMetre);

    private int Row(float z) => (int)MathF.Floor((z - Min.Y) * PixelsPerMetre);

    private void Fill(Vector2 from, Vector2 to, Color c)
    {
        var y0 = Math.Max(0, Row(from.Y));
        var y1 = Math.Min(Texture.Height - 1, Row(to.Y) - 1);
        for (var y = y0; y <= y1; y++) FillRows(from.X, to.X, y, c);
    }

    private void FillRows(float fromX, float toX, int y, Color c)
    {
        if ((uint)y >= (uint)Texture.Height) return;
        var x0 = Math.Max(0, Column(fromX));
        var x1 = Math.Min(Texture.Width - 1, Column(toX) - 1);
        for (var x = x0; x <= x1; x++) Texture.SetPixel(x, y, c);
    }
}
