namespace Engine.Rendering;

/// <summary>A named preset of the graphics settings that change together when a quality level is chosen.</summary>
public sealed record QualityLevel(string Name, ShadowMode Shadows, AnisotropicMode Anisotropic, int AntiAliasing, float ShadowDistance, int ShadowMapSize);
