using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Game.missions;

namespace Game.scenes.hud;

/// <summary>The pictures of the map icons and of the player's arrow, shared by the minimap and the big map.</summary>
public static class MapIconArt
{
    private static readonly UiBitmap DiscBitmap = (UiBitmap)HudArt.Disc(48).Texture;
    private static readonly UiBitmap SquareBitmap = (UiBitmap)HudArt.RoundedPanel(48, 0.3f).Texture;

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
    public static UiBitmap ShapeOf(MapIconKind kind) => kind is MapIconKind.PlayerVehicle or MapIconKind.PoliceCar ? SquareBitmap : DiscBitmap;

    /// <summary>The size of an icon relative to the standard one: officers are small, places large.</summary>
    public static float ScaleOf(MapIconKind kind) => kind switch
    {
        MapIconKind.Police => 0.6f,
        MapIconKind.Mission or MapIconKind.GunStore or MapIconKind.Apartment or MapIconKind.Delivery or MapIconKind.Destination => 1.15f,
        _ => 0.85f,
    };

    /// <summary>An upright icon centred on a screen point.</summary>
    public static void AddIcon(UiDrawList list, MapIconKind kind, Vector2 at, float size)
    {
        var s = size * ScaleOf(kind);
        var outline = s * 1.3f;
        Square(list, DiscBitmap, at, outline, new Color(0.05f, 0.05f, 0.07f, 0.85f));
        Square(list, ShapeOf(kind), at, s, ColorOf(kind));
    }

    /// <summary>The player's arrow, pointing along <paramref name="up"/> (a unit screen direction).</summary>
    public static void AddArrow(UiDrawList list, Vector2 at, Vector2 up, float size)
    {
        var right = new Vector2(up.Y, -up.X);
        var tip = at + up * size;
        var left = at - up * size * 0.7f - right * size * 0.7f;
        var rightBack = at - up * size * 0.7f + right * size * 0.7f;
        var notch = at - up * size * 0.3f;
        var dark = new Color(0.05f, 0.05f, 0.07f);
        var grow = 1.35f;
        Tri(list, at + (tip - at) * grow, at + (left - at) * grow, at + (notch - at) * grow, dark);
        Tri(list, at + (tip - at) * grow, at + (notch - at) * grow, at + (rightBack - at) * grow, dark);
        Tri(list, tip, left, notch, PlayerColor);
        Tri(list, tip, notch, rightBack, PlayerColor);
    }

    private static void Tri(UiDrawList list, Vector2 a, Vector2 b, Vector2 c, Color color) =>
        list.AddTriangle(null, new UiVertex(a, Vector2.Zero, color), new UiVertex(b, Vector2.Zero, color), new UiVertex(c, Vector2.Zero, color));

    private static void Square(UiDrawList list, UiBitmap bitmap, Vector2 at, float size, Color color)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        var h = size * 0.5f;
        c[0] = at + new Vector2(-h, -h);
        c[1] = at + new Vector2(h, -h);
        c[2] = at + new Vector2(h, h);
        c[3] = at + new Vector2(-h, h);
        list.AddQuad(bitmap, c, new UiRect(0, 0, 1, 1), color);
    }
}
