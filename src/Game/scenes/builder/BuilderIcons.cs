/*
 * Render turns a template into a square picture with a transparent background. It gathers the
 * template's meshes, turns them into a fixed three-quarter view, measures their bounds to centre
 * and scale them, then shades each triangle in one flat colour. Fill writes those triangles into
 * the picture, using a depth array shared across all the meshes so that nearer surfaces win
 * whatever the drawing order.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Game.scenes.builder;

/// <summary>
/// Draws a catalogue button's picture from the template's own meshes: a small depth-buffered rasteriser on
/// the processor, so pictures come out the same in the window, headless and on a machine without a GPU.
/// </summary>
public static class BuilderIcons
{
    public const int Size = 96;

    /// <summary>
    /// Given in view space, like the normals it is compared with, so the light falls from the same
    /// side in each icon.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.4f, 0.8f, -0.45f));

    public static Texture2D Render(GameObject template, int size = Size)
    {
        ArgumentNullException.ThrowIfNull(template);
        // Seen from the front left and a little above, as a shop shows its goods.
        var view = Matrix4x4.CreateRotationY(35f * MathF.PI / 180f) * Matrix4x4.CreateRotationX(-25f * MathF.PI / 180f);
        // Cancels the template's own world pose, so the icon does not depend on where or how the
        // template stands.
        var toRoot = template.Transform.WorldToLocalMatrix;
        var parts = new List<(Mesh Mesh, Material[] Materials, Matrix4x4 ToView)>();
        foreach (var renderer in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var mesh = renderer.DrawnMesh ?? renderer.GameObject.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            parts.Add((mesh, renderer.SharedMaterials, renderer.Transform.LocalToWorldMatrix * toRoot * view));
        }

        var picture = new Texture2D(size, size) { Name = template.Name };
        // Pixels no triangle reaches keep alpha 0. A template without meshes returns this empty
        // picture.
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++) picture.SetPixel(x, y, new Color(0f, 0f, 0f, 0f));
        if (parts.Count == 0) return picture;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (mesh, _, toView) in parts)
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, toView);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        // The longer side fills 86 percent of the picture: about 82.6 of 96 pixels, leaving about
        // 6.7 on each side. A zero extent falls back to 1 to avoid dividing by zero.
        var scale = extent > 0f ? size * 0.86f / extent : 1f;
        var centre = (min + max) * 0.5f;
        // Z stays unscaled, since it serves just for comparing depths.
        Vector3 Screen(Vector3 p) => new((p.X - centre.X) * scale + size * 0.5f, (p.Y - centre.Y) * scale + size * 0.5f, p.Z);

        var depth = new float[size * size];
        Array.Fill(depth, float.MaxValue);
        foreach (var (mesh, materials, toView) in parts)
        {
            var vertices = mesh.Vertices;
            var uv = mesh.Uv;
            var screen = new Vector3[vertices.Length];
            for (var i = 0; i < vertices.Length; i++) screen[i] = Screen(Vector3.Transform(vertices[i], toView));
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = s < materials.Length ? materials[s] : Material.DefaultLit;
                var triangles = mesh.GetTriangles(s);
                for (var t = 0; t + 2 < triangles.Length; t += 3)
                {
                    int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
                    var a = Vector3.Transform(vertices[ia], toView);
                    var normal = Vector3.Cross(Vector3.Transform(vertices[ib], toView) - a, Vector3.Transform(vertices[ic], toView) - a);
                    // A triangle without area has no direction, and normalising its cross product
                    // would give NaN.
                    if (normal.LengthSquared() < 1e-12f) continue;
                    normal = Vector3.Normalize(normal);
                    // The absolute value lights both faces alike, so winding does not matter.
                    // Brightness runs from 0.45 edge-on to 1 facing the light.
                    var light = 0.45f + 0.55f * MathF.Abs(Vector3.Dot(normal, LightDirection));
                    var colour = material.Color;
                    if (material.MainTexture is Texture2D texture && uv.Length == vertices.Length)
                    {
                        var mid = (uv[ia] + uv[ib] + uv[ic]) / 3f;
                        // One texel, taken at the triangle's middle, colours the whole triangle.
                        // Subtracting the floor wraps repeated textures: 2.3 becomes 0.3 and -0.2
                        // becomes 0.8.
                        var texel = texture.SampleNearest(mid.X - MathF.Floor(mid.X), mid.Y - MathF.Floor(mid.Y));
                        colour = new Color(colour.R * texel.R, colour.G * texel.G, colour.B * texel.B, colour.A);
                    }
                    // Alpha is forced to 1, so see-through materials such as water come out
                    // opaque.
                    var shaded = new Color(colour.R * light, colour.G * light, colour.B * light, 1f);
                    Fill(picture, depth, size, screen[ia], screen[ib], screen[ic], shaded);
                }
            }
        }
        return picture;
    }

    private static void Fill(Texture2D picture, float[] depth, int size, Vector3 a, Vector3 b, Vector3 c, Color colour)
    {
        // Twice the signed area. Dividing the weights by it makes them positive inside the
        // triangle for either winding; near-zero areas are dropped before that division.
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                // Tests the pixel's centre. The three weights add up to 1, and a negative one
                // means the centre lies outside.
                float px = x + 0.5f, py = y + 0.5f;
                var w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                var w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                var i = y * size + x;
                // Smaller z is nearer. On a tie the triangle drawn first stays.
                if (z >= depth[i]) continue;
                depth[i] = z;
                picture.SetPixel(x, y, colour);
            }
    }
}
