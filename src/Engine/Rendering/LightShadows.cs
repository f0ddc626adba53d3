namespace Engine.Rendering;

/// <summary>Shadows a light asks for; the quality level's shadow mode may lower it.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}
