namespace Engine.UI;

/// <summary>
/// A run of triangles that share a texture (none means plain colour) and a clip rectangle
/// (screen pixels, y up); <see cref="VertexCount"/> is a multiple of three.
/// </summary>
public readonly record struct UiDrawCommand(IUiTexture? Texture, int FirstVertex, int VertexCount, bool HasClip, UiRect Clip);
