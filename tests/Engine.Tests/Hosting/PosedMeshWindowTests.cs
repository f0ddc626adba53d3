/*
 * Draws a four-vertex quad through the real renderer, rewrites its vertex and colour arrays, and
 * draws it again to prove that the second frame uses the new data. The quad goes from red on the
 * left to green on the right, so stale positions and stale colours fail different assertions.
 * Pixels are sampled from screenshots taken through the shared window fixture.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Hosting;

/// <summary>A mesh re-posed in place (same triangles, same vertex count) is drawn where and how it is now, not as first uploaded.</summary>
[Collection(WindowCollection.Name)]
public sealed class PosedMeshWindowTests(WindowFixture window)
{
    private static readonly Vector3[] Quad = [new(-0.75f, -1f, 0f), new(0.75f, -1f, 0f), new(0.75f, 1f, 0f), new(-0.75f, 1f, 0f)];

    private static void Place(Vector3[] into, float x)
    {
        // Starts from Quad and not from the array's present contents, so repeated calls do not add
        // up: -1.25 spans x from -2 to -0.5 and 1.25 spans 0.5 to 2, with no overlap.
        for (var i = 0; i < 4; i++) into[i] = Quad[i] + new Vector3(x, 0f, 0f);
    }

    [WindowFact]
    public void Moving_and_recolouring_the_vertices_of_a_drawn_mesh_moves_and_recolours_it_on_screen()
    {
        window.Open();
        var world = window.World;
        var eye = world.CreateObject("Camera");
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0f, 0f, -5f);

        var vertices = new Vector3[4];
        var colors = new Color[4];
        Place(vertices, -1.25f);
        Array.Fill(colors, new Color(1f, 0f, 0f));
        var mesh = new Mesh("Posed") { Vertices = vertices, Normals = new Vector3[4], Colors = colors, Triangles = [0, 1, 2, 0, 2, 3] };
        var o = world.CreateObject("Quad");
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Plain", ShaderKind.Unlit) { Color = Color.White, DoubleSided = true };

        const int left = 108, right = 212, middle = WindowFixture.Height / 2;
        var first = window.Shot();
        Assert.True(WindowFixture.IsNear(first.GetPixel(left, middle), new Color(1f, 0f, 0f)), $"left {first.GetPixel(left, middle)}");
        Assert.False(WindowFixture.IsNear(first.GetPixel(right, middle), new Color(1f, 0f, 0f)), $"right {first.GetPixel(right, middle)}");

        // The same arrays again, as a body posed each frame hands them back.
        Place(vertices, 1.25f);
        Array.Fill(colors, new Color(0f, 1f, 0f));
        // The mesh receives the same array objects it already had, so comparing references or
        // lengths would show no change.
        mesh.Vertices = vertices;
        mesh.Colors = colors;
        var second = window.Shot();
        Assert.True(WindowFixture.IsNear(second.GetPixel(right, middle), new Color(0f, 1f, 0f)), $"right {second.GetPixel(right, middle)}");
        // Red here would mean the old mesh is still drawn; green, tested next, would mean new
        // colours on old positions.
        Assert.False(WindowFixture.IsNear(second.GetPixel(left, middle), new Color(1f, 0f, 0f)), $"left {second.GetPixel(left, middle)}");
        Assert.False(WindowFixture.IsNear(second.GetPixel(left, middle), new Color(0f, 1f, 0f)), $"left {second.GetPixel(left, middle)}");
    }
}
