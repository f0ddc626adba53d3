using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a shading kind, a colour under the property name "_Cor", a main texture
/// "_MainTex" with offset and scale, and transparency. A material is shared by reference: changing
/// it recolours every renderer that uses it.
/// </summary>
public sealed class Material
{
    /// <summary>The colour property of our shaders; "_Color" reads and writes the same value.</summary>
    public const string ColorProperty = "_Cor";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>Appended to the name in the text form, so game code can use the text as a stable key prefix.</summary>
    public const string TypeTag = " (Engine.Rendering.Material)";

    private readonly Dictionary<string, Color> colors = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Texture?> textures = new();
    private readonly Dictionary<string, (Vector2 Offset, Vector2 Scale)> placements = new();

    public Material(string name = "Material", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        colors[ColorProperty] = Color.White;
    }

    /// <summary>A copy with the same values that changes independently.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
        foreach (var (k, v) in source.placements) placements[k] = v;
    }

    /// <summary>The built-in unlit white material that lines use when given none.</summary>
    public static Material DefaultLine { get; } = new("Default-Line", ShaderKind.Unlit);

    /// <summary>The grey lit material of renderers given none.</summary>
    public static Material DefaultLit { get; } = new("Default-Material") { Color = new Color(0.8f, 0.8f, 0.8f) };

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    /// <summary>Blended over what is behind it, drawn after the opaque surfaces, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces drawn (leaves, flags, particles).</summary>
    public bool DoubleSided { get; set; }

    public Color Color
    {
        get => colors[ColorProperty];
        set => colors[ColorProperty] = value;
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    public bool HasProperty(string name) =>
        Canonical(name) is ColorProperty or MainTextureProperty || colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    public Color GetColor(string name) => colors.TryGetValue(Canonical(name), out var c) ? c : Color.Black;

    public void SetColor(string name, Color value) => colors[Canonical(name)] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture? texture) => textures[name] = texture;

    public Vector2 GetTextureOffset(string name) => placements.TryGetValue(name, out var p) ? p.Offset : Vector2.Zero;

    public Vector2 GetTextureScale(string name) => placements.TryGetValue(name, out var p) ? p.Scale : Vector2.One;

    public void SetTextureOffset(string name, Vector2 offset) => placements[name] = (offset, GetTextureScale(name));

    public void SetTextureScale(string name, Vector2 scale) => placements[name] = (GetTextureOffset(name), scale);

    private static string Canonical(string name) => name == "_Color" ? ColorProperty : name;

    /// <summary>The name followed by the fixed type tag, the same text every run.</summary>
    public override string ToString() => Name + TypeTag;
}
