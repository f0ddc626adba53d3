namespace Engine.Rendering;

/// <summary>A picture a material or a raw image can show: a CPU-side <see cref="Texture2D"/> or a <see cref="RenderTexture"/>.</summary>
public abstract class Texture : Engine.UI.IUiTexture
{
    private TextureFilter filter = TextureFilter.Bilinear;
    private TextureWrap wrap = TextureWrap.Repeat;
    private int anisoLevel = 1;

    public string Name { get; set; } = "";

    public abstract int Width { get; }

    public abstract int Height { get; }

    public TextureFilter Filter
    {
        get => filter;
        set { filter = value; SamplingVersion++; }
    }

    public TextureWrap Wrap
    {
        get => wrap;
        set { wrap = value; SamplingVersion++; }
    }

    /// <summary>Anisotropic filtering asked by this texture (1 is off); the graphics settings may force or forbid it.</summary>
    public int AnisoLevel
    {
        get => anisoLevel;
        set { anisoLevel = Math.Clamp(value, 0, 16); SamplingVersion++; }
    }

    /// <summary>Changes when the filter, wrap or aniso level change, so a backend re-applies them.</summary>
    public int SamplingVersion { get; private set; }

    public override string ToString() => $"{Name} ({GetType().Name} {Width}x{Height})";
}
