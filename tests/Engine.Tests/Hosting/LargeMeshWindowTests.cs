using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Hosting;

/// <summary>
/// A mesh with more vertices than one draw can index is split into parts on upload; every part must
/// draw its own triangles where they are, including after the mesh is rebuilt with other triangles.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LargeMeshWindowTests(WindowFixture window)
{
    private const int Columns = 240, Rows = 90; // 21,600 quads, 86,400 vertices: two parts
    private static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f);

    /// <summary>A wall of separate quads filling the view, red on the left half and green on the right.</summary>
    private static Mesh Wall(Func<int, bool> keepColumn)
    {
        var vertices = new Vector3[Columns * Rows * 4];
        var colors = new Color[vertices.Length];
        var triangles = new List<int>();
        const float width = 6f, height = 4.5f;
        for (var c = 0; c < Columns; c++)
        for (var r = 0; r < Rows; r++)
        {
            var at = (c * Rows + r) * 4;
            float x0 = -width / 2 + width * c / Columns, x1 = -width / 2 + width * (c + 1) / Columns;
            float y0 = -height / 2 + height * r / Rows, y1 = -height / 2 + height * (r + 1) / Rows;
            vertices[at] = new(x0, y0, 0f);
            vertices[at + 1] = new(x1, y0, 0f);
            vertices[at + 2] = new(x1, y1, 0f);
            vertices[at + 3] = new(x0, y1, 0f);
            for (var k = 0; k < 4; k++) colors[at + k] = c < Columns / 2 ? Red : Green;
            if (!keepColumn(c)) continue;
            triangles.AddRange([at, at + 1, at + 2, at, at + 2, at + 3]);
        }
        return new Mesh("Wall") { Vertices = vertices, Normals = new Vector3[vertices.Length], Colors = colors, Triangles = triangles.ToArray() };
    }

    [WindowFact]
    public void A_mesh_too_big_for_one_draw_draws_every_part_in_place_and_again_after_a_rebuild()
    {
        window.Open();
        var world = window.World;
        var eye = world.CreateObject("Camera");
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0f, 0f, -4f);
        var wall = world.CreateObject("Wall");
        var mesh = Wall(_ => true);
        wall.AddComponent<MeshFilter>().SharedMesh = mesh;
        wall.AddComponent<MeshRenderer>().SharedMaterial = new Material("Plain", ShaderKind.Unlit) { Color = Color.White, DoubleSided = true };

        int[] xs = [20, 80, 140, 180, 240, 300];
        int[] ys = [20, WindowFixture.Height / 2, WindowFixture.Height - 20];
        var whole = window.Shot();
        foreach (var x in xs)
        foreach (var y in ys)
        {
            var wanted = x < WindowFixture.Width / 2 ? Red : Green;
            Assert.True(WindowFixture.IsNear(whole.GetPixel(x, y), wanted), $"({x},{y}) {whole.GetPixel(x, y)}");
        }

        // Only every other column of the left half now: other triangles, so the same mesh is split and uploaded again.
        mesh.Triangles = Wall(c => c % 2 == 0 && c < Columns / 2).Triangles;
        var left = window.Shot();
        foreach (var y in ys)
        {
            Assert.False(WindowFixture.IsNear(left.GetPixel(240, y), Green), $"right half still drawn at y {y}");
            var redAcross = 0;
            for (var x = 10; x < 150; x++) if (WindowFixture.IsNear(left.GetPixel(x, y), Red)) redAcross++;
            Assert.InRange(redAcross, 50, 90); // about half of 140 pixels: stripes, not a solid or empty half
        }
    }
}
