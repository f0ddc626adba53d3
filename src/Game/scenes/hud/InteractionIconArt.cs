using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Game.shared;

namespace Game.scenes.hud;

/// <summary>
/// The interaction button's icons, one per kind of spot, in the order of <see cref="InteractionIcons"/>:
/// a car, a seat, a bed, a toilet, a TV, a shop, a hand taking something, a house. White on clear, so
/// the button's own colour shows round them.
/// </summary>
public static class InteractionIconArt
{
    public const int Size = 96;

    public static List<UiSprite> All()
    {
        var icons = new List<UiSprite>(InteractionIcons.Count);
        for (var i = 0; i < InteractionIcons.Count; i++) icons.Add(Draw(NameOf(i), CoverageOf(i)));
        return icons;
    }

    public static string NameOf(int icon) => icon switch
    {
        InteractionIcons.Vehicle => "Icone Veiculo",
        InteractionIcons.Seat => "Icone Sentar",
        InteractionIcons.Bed => "Icone Deitar",
        InteractionIcons.Toilet => "Icone Banheiro",
        InteractionIcons.Tv => "Icone TV",
        InteractionIcons.Store => "Icone Loja",
        InteractionIcons.Pickup => "Icone Pegar",
        InteractionIcons.Home => "Icone Casa",
        _ => throw new ArgumentOutOfRangeException(nameof(icon)),
    };

    private static Func<Vector2, bool> CoverageOf(int icon) => icon switch
    {
        // A car from the side: body, cabin and two wheels.
        InteractionIcons.Vehicle => p => Box(p, -0.8f, -0.25f, 0.8f, 0.15f) || Box(p, -0.45f, 0.15f, 0.35f, 0.5f) || Disc(p, -0.45f, -0.35f, 0.2f) || Disc(p, 0.45f, -0.35f, 0.2f),
        // A chair: back, seat and legs.
        InteractionIcons.Seat => p => Box(p, -0.45f, -0.05f, 0.45f, 0.1f) || Box(p, 0.3f, 0.1f, 0.45f, 0.75f) || Box(p, -0.45f, -0.7f, -0.3f, -0.05f) || Box(p, 0.3f, -0.7f, 0.45f, -0.05f),
        // A bed with a pillow and a headboard.
        InteractionIcons.Bed => p => Box(p, -0.8f, -0.3f, 0.8f, -0.05f) || Box(p, -0.8f, -0.6f, -0.65f, 0.4f) || Box(p, 0.65f, -0.6f, 0.8f, -0.05f) || Disc(p, -0.4f, 0.08f, 0.16f),
        // A toilet: tank, bowl and foot.
        InteractionIcons.Toilet => p => Box(p, 0.15f, 0f, 0.5f, 0.7f) || Box(p, -0.55f, -0.15f, 0.2f, 0.05f) || Box(p, -0.3f, -0.7f, 0.05f, -0.15f),
        // A screen on a stand with two aerials.
        InteractionIcons.Tv => p => (Box(p, -0.75f, -0.35f, 0.75f, 0.4f) && !Box(p, -0.62f, -0.22f, 0.62f, 0.27f)) || Box(p, -0.1f, -0.6f, 0.1f, -0.35f) || Box(p, -0.4f, -0.7f, 0.4f, -0.6f) || Line(p, new(0f, 0.4f), new(-0.35f, 0.8f)) || Line(p, new(0f, 0.4f), new(0.35f, 0.8f)),
        // A shop front: striped awning over a door.
        InteractionIcons.Store => p => (Box(p, -0.75f, 0.2f, 0.75f, 0.55f) && MathF.Floor((p.X + 1f) * 5f) % 2 == 0) || (Box(p, -0.65f, -0.7f, 0.65f, 0.2f) && !Box(p, -0.2f, -0.7f, 0.2f, -0.1f)),
        // A hand closing on a small box.
        InteractionIcons.Pickup => p => Box(p, -0.2f, -0.75f, 0.2f, -0.35f) || Box(p, -0.5f, -0.2f, 0.3f, 0.2f) || Box(p, -0.5f, 0.2f, -0.35f, 0.7f) || Box(p, -0.25f, 0.2f, -0.1f, 0.75f) || Box(p, 0f, 0.2f, 0.15f, 0.7f) || Box(p, 0.3f, -0.1f, 0.6f, 0.1f),
        // A house: roof and walls with a door.
        InteractionIcons.Home => p => (p.Y > 0.05f && p.Y < 0.75f - MathF.Abs(p.X) * 0.9f) || (Box(p, -0.55f, -0.7f, 0.55f, 0.05f) && !Box(p, -0.15f, -0.7f, 0.15f, -0.2f)),
        _ => throw new ArgumentOutOfRangeException(nameof(icon)),
    };

    private static bool Box(Vector2 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    private static bool Disc(Vector2 p, float x, float y, float r) => Vector2.DistanceSquared(p, new Vector2(x, y)) <= r * r;

    private static bool Line(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) <= 0.05f;
    }

    private static UiSprite Draw(string name, Func<Vector2, bool> inside) =>
        HudArtCache.Sprite($"Interaction {name}", name, Size, Size, pixels => Paint(pixels, inside));

    private static void Paint(byte[] pixels, Func<Vector2, bool> inside)
    {
        var b = new UiBitmap(Size, Size, pixels);
        const int samples = 3;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var hits = 0;
                // A few samples per pixel keep the edges smooth at any HUD scale.
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                        if (inside(new Vector2((x + (sx + 0.5f) / samples) / Size * 2f - 1f, 1f - (y + (sy + 0.5f) / samples) / Size * 2f))) hits++;
                var i = (y * Size + x) * 4;
                b.Pixels[i] = b.Pixels[i + 1] = b.Pixels[i + 2] = 255;
                b.Pixels[i + 3] = (byte)(255 * hits / (samples * samples));
            }
    }
}
