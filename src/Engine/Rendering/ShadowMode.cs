namespace Engine.Rendering;

/// <summary>Which sun shadows are drawn.</summary>
public enum ShadowMode
{
    Disable = 0,
    HardOnly = 1,
    All = 2,
}
