using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Game.missions;

namespace Game.scenes.hud;

/// <summary>The pictures of the map icons and of the player's arrow, shared by the minimap and the big map.</summary>
public static class MapIconArt
{
    private const int Cell = 48;

    // Clear columns between the two, so filtering at one's edge does not pick up the other.
    private const int Gap = 4;
    private const float Width = Cell * 2 + Gap;

    /// <summary>
    /// The disc and the square side by side in one picture, so all the icons and the arrow draw as one
    /// batch: on software GL each change of picture in the HUD costs a flush of its own.
    /// </summary>
    private static readonly UiBitmap Atlas = Pack((UiBitmap)HudArt.Disc(Cell).Texture, (UiBitmap)HudArt.RoundedPanel(Cell, 0.3f).Texture);

    private static readonly UiRect DiscUv = new(0f, 0f, Cell / Width, 1f);
    private static readonly UiRect SquareUv = new((Cell + Gap) / Width, 0f, Cell / Width, 1f);

    /// <summary>The middle of the disc: solid white, for the arrow's plain triangles.</summary>
    private static readonly Vector2 SolidUv = new(Cell * 0.5f / Width, 0.5f);

    private static UiBitmap Pack(UiBitmap left, UiBitmap right)
    {
        const int w = Cell * 2 + Gap;
        var atlas = new UiBitmap(w, Cell);
        for (var y = 0; y < Cell; y++)
        {
            Array.Copy(left.Pixels, y * Cell * 4, atlas.Pixels, y * w * 4, Cell * 4);
            Array.Copy(right.Pixels, y * Cell * 4, atlas.Pixels, (y * w + Cell + Gap) * 4, Cell * 4);
        }
        return atlas;
    }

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
    public static UiRect ShapeOf(MapIconKind kind) => kind is MapIconKind.PlayerVehicle or MapIconKind.PoliceCar ? SquareUv : DiscUv;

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
        Square(list, DiscUv, at, outline, new Color(0.05f, 0.05f, 0.07f, 0.85f));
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
        list.AddTriangle(Atlas, new UiVertex(a, SolidUv, color), new UiVertex(b, SolidUv, color), new UiVertex(c, SolidUv, color));

    private static void Square(UiDrawList list, UiRect uv, Vector2 at, float size, Color color)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        var h = size * 0.5f;
        c[0] = at + new Vector2(-h, -h);
        c[1] = at + new Vector2(h, -h);
        c[2] = at + new Vector2(h, h);
        c[3] = at + new Vector2(-h, h);
        list.AddQuad(Atlas, c, uv, color);
    }
}
