namespace Engine.Rendering;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and the ambient light, fogged, shadowed where the quality level asks.</summary>
    Lit,

    /// <summary>Its colour as it is, with fog: lines, markers, the sky-facing effects.</summary>
    Unlit,
}
