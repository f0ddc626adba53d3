namespace Engine.Rendering;

/// <summary>A part of the screen or target in 0..1 units, origin bottom-left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);
}
