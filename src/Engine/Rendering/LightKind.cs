namespace Engine.Rendering;

/// <summary>What kind of light a <see cref="Light"/> is; the renderer lights with one directional sun.</summary>
public enum LightKind
{
    Directional,
    Point,
}
