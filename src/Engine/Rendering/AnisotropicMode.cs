namespace Engine.Rendering;

/// <summary>Anisotropic filtering: off, where a texture asks for it, or forced on every texture.</summary>
public enum AnisotropicMode
{
    Disable = 0,
    Enable = 1,
    ForceEnable = 2,
}
