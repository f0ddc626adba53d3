/*
 * Checks that StaticBatching.Combine replaces the drawing of many child renderers with a few
 * merged ones, without losing the children's visibility. Each test parents its sources to a city
 * object first, since Combine works on what stands below the root it is given. After that a camera
 * is added and the world stepped, because views, culling lists and visibility are read from a
 * rendered frame. The VisibilityRecorder from SceneKit plays the behaviour that listens to a
 * source, which decides whether that source stays in the culling.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Mathematics;

namespace Engine.Tests.Rendering;

public class StaticBatchingTests
{
    [Fact]
    public void Buildings_merge_per_material_and_cell_and_the_sources_stop_drawing_but_keep_their_visibility()
    {
        using var world = World.CreateHeadless();
        var city = world.CreateObject("city");
        var brick = new Material("brick");
        var glass = new Material("glass") { Transparent = true };
        var concrete = new Material("concrete");
        // Even numbers get brick and odd ones concrete, three each, at x from 0 to 15 and so
        // within one 100 unit cell.
        for (var i = 0; i < 6; i++)
            SceneKit.Box(world, $"b{i}", new Vector3(i * 3, 0, 20), i % 2 == 0 ? brick : concrete).Transform.SetParent(city.Transform);
        // Shares the brick material but stands at x = 500, so the cell alone must put it in a
        // batch of its own.
        SceneKit.Box(world, "far", new Vector3(500, 0, 20), brick).Transform.SetParent(city.Transform);
        var window = SceneKit.Box(world, "window", new Vector3(0, 3, 20), glass);
        window.Transform.SetParent(city.Transform);
        // Listens on a concrete source, whose own renderer no longer draws once it is combined.
        var spot = city.Transform.Find("b1")!.GameObject.AddComponent<SceneKit.VisibilityRecorder>();

        var batches = StaticBatching.Combine(city, cellSize: 100f);

        Assert.Equal(["brick", "concrete", "brick"], batches.ConvertAll(o => o.GetComponent<StaticBatchRenderer>()!.SharedMaterial.Name));
        Assert.Equal([3, 3, 1], batches.ConvertAll(o => o.GetComponent<StaticBatchRenderer>()!.SourceCount));
        // The glass is transparent and stays out of the batches, so it still turns up by itself in
        // the view's transparent list below.
        Assert.False(window.IsStaticBatched);

        var camera = SceneKit.Camera(world, position: new Vector3(8, 0, 0));
        // Cuts off the lone brick batch at x = 500, which leaves two of the three batches in view.
        camera.FarClipPlane = 200f;
        world.StepFrame();
        var view = world.Rendering.Views[0];
        Assert.Equal(2, view.Opaque.Count);
        Assert.All(view.Opaque, r => Assert.IsType<StaticBatchRenderer>(r));
        Assert.Equal(["window"], view.Transparent.ConvertAll(r => r.Name));
        // The source hears that it came into view, and hears it once, although the batch is drawn
        // in its place.
        Assert.Equal(["visible"], spot.Calls);
    }

    /// <summary>
    /// The city's thousands of batched buildings cost a frustum test each per camera per frame while no
    /// behaviour listens to them: they leave the culling, yet still answer whether they were seen, and a
    /// behaviour added later brings its building back in time to hear of it.
    /// </summary>
    [Fact]
    public void Batched_renderers_nobody_listens_to_are_not_culled_but_still_know_when_they_are_seen()
    {
        using var world = World.CreateHeadless();
        var city = world.CreateObject("city");
        var near = SceneKit.Box(world, "near", new Vector3(0, 0, 20));
        // At z = 900 this box lies far beyond the clip distance of 200 set below, so it serves as
        // the unseen case.
        var far = SceneKit.Box(world, "far", new Vector3(0, 0, 900));
        var heard = SceneKit.Box(world, "heard", new Vector3(3, 0, 20));
        foreach (var r in new[] { near, far, heard }) r.Transform.SetParent(city.Transform);
        // Added before Combine, so this source has a listener from the start and must keep its
        // place in the culling.
        var recorder = heard.GameObject.AddComponent<SceneKit.VisibilityRecorder>();
        var batches = StaticBatching.Combine(city);
        var camera = SceneKit.Camera(world);
        camera.FarClipPlane = 200f;

        world.StepFrame();

        Assert.DoesNotContain(near, world.Rendering.CulledRenderers);
        Assert.Contains(heard, world.Rendering.CulledRenderers);
        // The number of frustum tests matches the list's length, so sources that left the list
        // really cost no test.
        Assert.Equal(world.Rendering.CulledRenderers.Count, world.Rendering.LastFrame.RenderersTested);
        // Near has no culling entry of its own and still has to answer true.
        Assert.Equal((true, false, true), (near.IsVisible, far.IsVisible, heard.IsVisible));
        Assert.Equal(["visible"], recorder.Calls);

        // Turned away, nothing is seen; a listener added now hears its building come into view.
        camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        world.StepFrame();
        Assert.Equal((false, false), (near.IsVisible, heard.IsVisible));
        // Added while the building is out of view. It must rejoin the culled list at once, before
        // another frame is stepped, or the change to visible on the next frame would be missed.
        var late = near.GameObject.AddComponent<SceneKit.VisibilityRecorder>();
        Assert.Contains(near, world.Rendering.CulledRenderers);
        camera.Transform.EulerAngles = Vector3.Zero;
        world.StepFrame();
        Assert.Equal(["visible"], late.Calls);

        // Taken apart, every source is culled again like any renderer.
        StaticBatching.Release(batches, [near, far, heard]);
        // Far never had a listener, so its return to the list can only come from the release.
        Assert.Contains(far, world.Rendering.CulledRenderers);
    }

    [Fact]
    public void A_batch_draws_its_pieces_where_they_stood_whatever_the_root_transform()
    {
        using var world = World.CreateHeadless();
        var city = world.CreateObject("city");
        city.Transform.Position = new Vector3(100, 0, 0);
        city.Transform.EulerAngles = new Vector3(0, 90, 0);
        var box = SceneKit.Box(world, "b", new Vector3(100, 0, 50));
        box.Transform.SetParent(city.Transform);
        // Taken after parenting and before combining, so it records where the box really stands
        // under the moved and turned root.
        var before = box.Bounds;

        var batch = StaticBatching.Combine(city)[0].GetComponent<StaticBatchRenderer>()!;

        Assert.Equal(before.Center, batch.Bounds.Center);
        // The mesh's own bounds already sit at the world position, so the vertices are stored in
        // world space; applying the root's transform to them again would move the building.
        Assert.Equal(before.Center, batch.Mesh!.Bounds.Center);
    }

    [Fact]
    public void A_large_city_splits_into_meshes_under_the_vertex_limit()
    {
        using var world = World.CreateHeadless();
        var city = world.CreateObject("city");
        var sphere = MeshBuilder.Sphere(1f, 32, 24); // 825 vertices
        var material = new Material("m");
        // The spheres share one material and are given no positions, so neither material nor cell
        // separates them and the split must come from the vertex limit.
        for (var i = 0; i < 100; i++)
        {
            var o = world.CreateObject($"s{i}");
            o.AddComponent<MeshFilter>().SharedMesh = sphere;
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
            o.Transform.SetParent(city.Transform);
        }

        var batches = StaticBatching.Combine(city);

        // Together the spheres have 100 * 825 = 82,500 vertices.
        Assert.True(batches.Count >= 2);
        Assert.All(batches, o => Assert.InRange(o.GetComponent<StaticBatchRenderer>()!.Mesh!.VertexCount, 1, Mesh.MaxVerticesPerDraw));
        // The total must match exactly: no sphere is lost, doubled or has its vertices welded when
        // the batches are divided.
        Assert.Equal(100 * sphere.VertexCount, batches.Sum(o => o.GetComponent<StaticBatchRenderer>()!.Mesh!.VertexCount));
    }
}
