namespace Engine.RaylibBackend.Rendering;

/// <summary>A rectangle of a shadow map in whole texels, from its bottom-left corner.</summary>
public readonly record struct TexelRect(int X, int Y, int Width, int Height);
