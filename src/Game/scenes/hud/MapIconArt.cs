using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Game.missions;

namespace Game.scenes.hud;

/// <summary>
/// The map icons and the player's arrow, shared by the minimap and the big map. They are drawn from the
/// plan's own texture, whose strip holds their pictures, so the plan and its icons are one batch.
/// </summary>
public static class MapIconArt
{
    /// <summary>The people's picture, for the plan's icon strip.</summary>
    public static UiBitmap DiscPicture(int cell) => (UiBitmap)HudArt.Disc(cell).Texture;

    /// <summary>The vehicles' picture, for the plan's icon strip.</summary>
    public static UiBitmap SquarePicture(int cell) => (UiBitmap)HudArt.RoundedPanel(cell, 0.3f).Texture;

    public static readonly Color PlayerColor = new(1f, 1f, 1f);

    public static Color ColorOf(MapIconKind kind) => kind switch
    {
        MapIconKind.Mission => new Color(1f, 0.82f, 0.15f),
        MapIconKind.GunStore => new Color(0.95f, 0.45f, 0.12f),
        MapIconKind.Apartment => new Color(0.3f, 0.85f, 0.45f),
        MapIconKind.PlayerVehicle => new Color(0.2f, 0.85f, 0.95f),
        MapIconKind.Police => new Color(0.2f, 0.35f, 1f),
        MapIconKind.Delivery => new Color(0.25f, 0.85f, 0.35f),
        MapIconKind.Destination => new Color(0.75f, 0.35f, 1f),
        _ => new Color(0.9f, 0.15f, 0.2f),
    };

    /// <summary>People are discs; vehicles are squares; the store and missions wear a dark ring to stand out.</summary>
    public static UiRect ShapeOf(CityMapArt art, MapIconKind kind) => kind is MapIconKind.PlayerVehicle or MapIconKind.PoliceCar ? art.SquareUv : art.DiscUv;

    /// <summary>The size of an icon relative to the standard one: officers are small, places large.</summary>
    public static float ScaleOf(MapIconKind kind) => kind switch
    {
        MapIconKind.Police => 0.6f,
        MapIconKind.Mission or MapIconKind.GunStore or MapIconKind.Apartment or MapIconKind.Delivery or MapIconKind.Destination => 1.15f,
        _ => 0.85f,
    };

    /// <summary>An upright icon centred on a screen point.</summary>
    public static void AddIcon(UiDrawList list, CityMapArt art, MapIconKind kind, Vector2 at, float size)
    {
        var s = size * ScaleOf(kind);
        var outline = s * 1.3f;
        Square(list, art, art.DiscUv, at, outline, new Color(0.05f, 0.05f, 0.07f, 0.85f));
        Square(list, art, ShapeOf(art, kind), at, s, ColorOf(kind));
    }

    /// <summary>The player's arrow, pointing along <paramref name="up"/> (a unit screen direction).</summary>
    public static void AddArrow(UiDrawList list, CityMapArt art, Vector2 at, Vector2 up, float size)
    {
        var right = new Vector2(up.Y, -up.X);
        var tip = at + up * size;
        var left = at - up * size * 0.7f - right * size * 0.7f;
        var rightBack = at - up * size * 0.7f + right * size * 0.7f;
        var notch = at - up * size * 0.3f;
        var dark = new Color(0.05f, 0.05f, 0.07f);
        var grow = 1.35f;
        Tri(list, art, at + (tip - at) * grow, at + (left - at) * grow, at + (notch - at) * grow, dark);
        Tri(list, art, at + (tip - at) * grow, at + (notch - at) * grow, at + (rightBack - at) * grow, dark);
        Tri(list, art, tip, left, notch, PlayerColor);
        Tri(list, art, tip, notch, rightBack, PlayerColor);
    }

    private static void Tri(UiDrawList list, CityMapArt art, Vector2 a, Vector2 b, Vector2 c, Color color) =>
        list.AddTriangle(art.Texture, new UiVertex(a, art.SolidUv, color), new UiVertex(b, art.SolidUv, color), new UiVertex(c, art.SolidUv, color));

    private static void Square(UiDrawList list, CityMapArt art, UiRect uv, Vector2 at, float size, Color color)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        var h = size * 0.5f;
        c[0] = at + new Vector2(-h, -h);
        c[1] = at + new Vector2(h, -h);
        c[2] = at + new Vector2(h, h);
        c[3] = at + new Vector2(-h, h);
        list.AddQuad(art.Texture, c, uv, color);
    }
}
