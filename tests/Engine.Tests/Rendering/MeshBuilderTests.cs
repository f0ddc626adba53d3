/*
 * Checks the geometry that MeshBuilder generates and merges, using bounds, winding and vertex
 * counts instead of rendered pictures. One table of shapes feeds the size and winding theories,
 * and the outward test looks up its closed shapes in the same table by name. The winding checks
 * take a face normal from the order of a triangle's corners and test the sign of a dot product.
 * The merge tests then apply the same idea to transformed pieces, and the last test covers index
 * validation in Mesh.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Each row holds a name for failure messages, a factory and the full extent expected on each
    /// axis. Radii therefore count double: a sphere of radius 1.5 spans 3, and a capsule of radius
    /// 0.5 and height 2 spans (1, 2, 1), its caps included in the height.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Vector3> Shapes => new()
    {
        { "box", () => MeshBuilder.Box(new Vector3(2, 3, 4)), new Vector3(2, 3, 4) },
        { "sphere", () => MeshBuilder.Sphere(1.5f), new Vector3(3, 3, 3) },
        { "cylinder", () => MeshBuilder.Cylinder(0.5f, 2f, 16), new Vector3(1, 2, 1) },
        { "cone", () => MeshBuilder.Cone(1f, 3f, 16), new Vector3(2, 3, 2) },
        { "capsule", () => MeshBuilder.Capsule(0.5f, 2f), new Vector3(1, 2, 1) },
        { "plane", () => MeshBuilder.Plane(10, 6, 4), new Vector3(10, 0, 6) },
        { "quad", () => MeshBuilder.Quad(2, 1), new Vector3(2, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_centred_with_the_asked_size(string name, Func<Mesh> make, Vector3 size)
    {
        var mesh = make();
        Assert.True(Vector3.Distance(mesh.Bounds.Center, Vector3.Zero) < 1e-4f, $"{name} centred at {mesh.Bounds.Center}");
        // Round shapes with few segments fall a little inside their radius on some axes.
        Assert.True(Vector3.Distance(mesh.Bounds.Size, size) < size.Length() * 0.03f + 1e-4f, $"{name} is {mesh.Bounds.Size}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_to_face_the_way_its_normals_point(string name, Func<Mesh> make, Vector3 size)
    {
        // The shared rows carry a size that this check has no use for; the discard marks the
        // parameter as deliberately unused.
        _ = size;
        var mesh = make();
        var tris = mesh.Triangles;
        // Six indices are two triangles, what a quad needs; without this floor an empty mesh would
        // pass the loop below unchecked.
        Assert.True(tris.Length >= 6, $"{name} has {tris.Length / 3} triangles");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        for (var i = 0; i < tris.Length; i += 3)
        {
            var face = Mesh.FaceNormal(mesh.Vertices[tris[i]], mesh.Vertices[tris[i + 1]], mesh.Vertices[tris[i + 2]]);
            // The sum points along the average of the corner normals, which is enough for a sign
            // test and also suits smooth shapes whose corners differ. A dot of exactly zero fails
            // as well.
            var normal = mesh.Normals[tris[i]] + mesh.Normals[tris[i + 1]] + mesh.Normals[tris[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name} triangle {i / 3} winds against its normals");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("capsule")]
    public void Closed_shapes_face_outwards(string name)
    {
        // Plane and quad are not listed because they are flat through the origin: their centroids
        // lie in their own plane, so the dot product below would be 0.
        var mesh = Shapes.First(row => (string)row[0] == name)[1] is Func<Mesh> make ? make() : throw new InvalidOperationException();
        var tris = mesh.Triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = mesh.Vertices[tris[i]]; var b = mesh.Vertices[tris[i + 1]]; var c = mesh.Vertices[tris[i + 2]];
            var centroid = (a + b + c) / 3f;
            // Using the centroid as the outward direction works because these shapes are convex
            // and centred on the origin.
            Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), centroid) > 0, $"{name} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Merging_places_pieces_and_keeps_mirrored_pieces_facing_out()
    {
        var box = MeshBuilder.Box(1f);
        // Row-vector order: the box is mirrored in x first and then moved to x = 10. Swapping the
        // factors would land it at x = -10, on top of the other piece. Mirroring reverses the
        // corner order, so the merge has to turn those triangles round again.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0);
        var merged = MeshBuilder.Merge([
            new CombineInstance(box, 0, Matrix4x4.CreateTranslation(-10, 0, 0)),
            new CombineInstance(box, 0, mirror),
        ]);

        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        Assert.Equal(1, merged.SubMeshCount);
        // The unit boxes reach from -10.5 to 10.5 in x, hence 21.
        Assert.Equal(new Vector3(21, 1, 1), merged.Bounds.Size);
        var tris = merged.Triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = merged.Vertices[tris[i]]; var b = merged.Vertices[tris[i + 1]]; var c = merged.Vertices[tris[i + 2]];
            // The pieces lie well to either side of x = 0, so the sign of one corner tells which
            // box centre to measure from.
            var centre = a.X < 0 ? new Vector3(-10, 0, 0) : new Vector3(10, 0, 0);
            Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), (a + b + c) / 3f - centre) > 0, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(merged.Normals[tris[i]], (a + b + c) / 3f - centre) > 0, $"normal of triangle {i / 3} points inwards");
        }
    }

    [Fact]
    public void Merging_within_the_vertex_limit_splits_without_cutting_a_piece()
    {
        var box = MeshBuilder.Box(1f); // 24 vertices
        var pieces = Enumerable.Range(0, 10).Select(i => new CombineInstance(box, 0, Matrix4x4.CreateTranslation(i * 2, 0, 0))).ToList();

        var meshes = MeshBuilder.MergeWithinLimit(pieces, maxVertices: 100);

        // Four boxes make 96 vertices and a fifth would make 120, over the limit of 100, so ten
        // boxes split 4, 4 and 2.
        Assert.Equal([96, 96, 48], meshes.Select(m => m.VertexCount));
        Assert.Equal(10 * 12, meshes.Sum(m => m.TriangleCount));
        // Indices must be rebased for each mesh; ones still counting from the start of the whole
        // merge would overrun the second mesh.
        Assert.All(meshes, m => Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.VertexCount - 1)));
    }

    [Fact]
    public void Triangles_that_point_outside_the_vertices_are_refused()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // With three vertices the last valid index is 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Triangles = [0, 1, 3]);
        // Two indices do not complete a triangle. Assert.Throws wants exactly this exception type,
        // not a subclass.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
    }
}
