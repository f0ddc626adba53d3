using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The one place where our left-handed space (y up, +z forward) meets OpenGL's right-handed clip
/// conventions. Geometry, model and view matrices stay left-handed all the way to the GPU; only the
/// projection flips z so the camera's +z becomes OpenGL's -z, with depth from -1 to 1. The flip turns
/// our clockwise front faces counter-clockwise on screen from OpenGL's point of view, so front-face
/// culling is the one that removes back faces.
/// </summary>
internal static class RaylibSpace
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    /// <summary>Perspective projection of a left-handed view into OpenGL clip space (row vectors).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Orthographic projection of a left-handed view into OpenGL clip space (row vectors).</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>
    /// Raylib stores matrices for column vectors; System.Numerics composes for row vectors. The same
    /// transform is the transpose in the other library.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>Starts drawing our geometry: back faces of left-handed meshes are OpenGL's front faces after the flip.</summary>
    public static void BeginWorldFaces()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
    }

    /// <summary>Back to raylib's own convention, for 2D drawing and anything raylib builds itself.</summary>
    public static void EndWorldFaces() => Rlgl.SetCullFace(CullFaceBack);

    public static Color ToColor(Engine.Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Vector3 ToVector3(Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    public static Vector4 ToVector4(Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);
}
