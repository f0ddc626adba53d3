namespace Engine.RaylibBackend.Rendering;

/// <summary>What one surface draw needs from the shader; each combination is its own compiled program.</summary>
[Flags]
internal enum SurfaceFeatures
{
    None = 0,
    Lit = 1,
    Textured = 2,
    VertexColors = 4,
    Fog = 8,
    HardShadows = 16,
    SoftShadows = 32,
}
