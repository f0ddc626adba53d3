namespace Engine.Text;

/// <summary>One laid-out line of a text image: the characters it holds and where it sits, in pixels from the image's top-left.</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Width, float Height, bool RightToLeft);
