/*
 * Holds one set of materials, coloured in code, plus two textures computed pixel by pixel. The
 * initialisers run once for each instance, and Of fetches the instance that belongs to a world.
 * Callers should go through Of, since another instance would paint both textures again and bring
 * separate materials. Because the materials are shared, a change to one shows on every object that
 * uses it.
 */
using Engine.Rendering;

namespace Game.scenes.apartments;

/// <summary>The apartments' materials, made once per world and shared by every apartment.</summary>
public sealed class ApartmentLook
{
    /// <summary>How fast the arrows at an owner's door run towards it, in textures per second.</summary>
    public const float ChevronSpeed = -0.9f;

    public Material Frame { get; } = new("Ap batente") { Color = new Color(0.85f, 0.83f, 0.78f) };
    public Material Door { get; } = new("Ap porta") { Color = new Color(0.36f, 0.22f, 0.13f) };
    public Material Metal { get; } = new("Ap metal") { Color = new Color(0.2f, 0.21f, 0.23f) };
    public Material Awning { get; } = new("Ap marquise") { Color = new Color(0.13f, 0.35f, 0.52f) };
    public Material Sign { get; } = new("Ap numero", ShaderKind.Unlit) { Color = new Color(0.98f, 0.78f, 0.2f) };
    public Material Marker { get; } = new("Ap marcador", ShaderKind.Unlit) { Color = new Color(0.3f, 0.9f, 0.45f) };
    public Material Floor { get; } = new("Ap piso") { Color = new Color(0.55f, 0.38f, 0.24f) };
    // Lit by itself: the sun is the only light drawn, and it reaches a room only from above.
    public Material Ceiling { get; } = new("Ap teto", ShaderKind.Unlit) { Color = new Color(0.9f, 0.9f, 0.87f) };
    public Material Wall { get; } = new("Ap parede") { Color = new Color(1f, 0.97f, 0.88f) };
    public Material AccentWall { get; } = new("Ap parede cor") { Color = new Color(0.3f, 0.5f, 0.55f) };
    public Material Wood { get; } = new("Ap madeira") { Color = new Color(0.45f, 0.3f, 0.18f) };
    public Material Sheets { get; } = new("Ap lencol") { Color = new Color(0.75f, 0.82f, 0.92f) };
    public Material Sofa { get; } = new("Ap sofa") { Color = new Color(0.62f, 0.25f, 0.2f) };
    public Material Screen { get; } = new("Ap tela", ShaderKind.Unlit) { Color = new Color(0.2f, 0.45f, 0.8f) };
    public Material Rug { get; } = new("Ap tapete") { Color = new Color(0.7f, 0.6f, 0.4f) };
    public Material Shade { get; } = new("Ap cupula", ShaderKind.Unlit) { Color = new Color(1f, 0.93f, 0.75f) };
    public Material Plant { get; } = new("Ap planta") { Color = new Color(0.2f, 0.55f, 0.25f) };

    public Material Ring { get; } = new("Ap anel", ShaderKind.Unlit)
    {
        Transparent = true,
        DoubleSided = true,
        MainTexture = Texture2D.Create(64, 64, (x, y) =>
        {
            var dx = (x + 0.5f) / 32f - 1f;
            var dy = (y + 0.5f) / 32f - 1f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            // Distance r from the middle picks the opacity: 0.9 in the rim between 0.72 and 0.95,
            // 0.22 in the disc inside it, and 0 beyond, which hides the square's corners.
            var a = r is > 0.72f and < 0.95f ? 0.9f : r <= 0.72f ? 0.22f : 0f;
            return new Color(0.3f, 0.95f, 0.45f, a);
        }, "Anel venda"),
    };

    public Material Chevrons { get; } = MakeChevrons();

    private static Material MakeChevrons()
    {
        var texture = Texture2D.Create(64, 64, (x, y) =>
        {
            var u = MathF.Abs((x + 0.5f) / 64f - 0.5f);
            var v = (y + 0.5f) / 64f;
            // Taking 0.9 of the distance u from the centre line off v bends a flat stripe into a
            // V: it starts at v 0 where u is 0, and at v 0.27 where u is 0.3.
            var band = v - u * 0.9f;
            // Wraps band into 0 to 1. At u 0.3 and v 0.1 it is -0.17, which would pass the 0.28
            // test below; wrapped to 0.83 it stays clear.
            band -= MathF.Floor(band);
            var on = u < 0.38f && band < 0.28f;
            return new Color(1f, 0.85f, 0.25f, on ? 0.85f : 0f);
        }, "Setas");
        // The 2.2 scale below runs past the texture's edge, so the pattern has to repeat.
        texture.Wrap = TextureWrap.Repeat;
        var m = new Material("Ap setas", ShaderKind.Unlit) { Transparent = true, DoubleSided = true, MainTexture = texture };
        m.MainTextureScale = new System.Numerics.Vector2(1f, 2.2f);
        return m;
    }

    public static ApartmentLook Of(Engine.World world) => world.Shared<ApartmentLook>();
}
