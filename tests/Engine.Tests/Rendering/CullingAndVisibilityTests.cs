/*
 * Checks which renderers a camera draws and in what order, and when a renderer is told that it
 * came into or went out of sight. Tests place boxes and cameras in a headless world, step a frame,
 * and read the result from the frame's counts, the per-camera views or the recorded visibility
 * calls. Unless turned, a camera looks along +Z from the origin. Visibility is worked out over the
 * cameras together during a frame, so moving or turning something shows its effect after the next
 * step.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CullingAndVisibilityTests
{
    /// <summary>
    /// One bit per layer: ~0 has every bit set and takes all three boxes, bits 8 and 9 take two,
    /// and bit 2 matches no box here.
    /// </summary>
    [Theory]
    [InlineData(~0, 3)]
    [InlineData(1 << 0, 1)]
    [InlineData((1 << 8) | (1 << 9), 2)]
    [InlineData(1 << 2, 0)]
    public void The_culling_mask_decides_which_layers_a_camera_draws(int mask, int expectedDrawn)
    {
        using var world = World.CreateHeadless();
        SceneKit.Box(world, "default", new Vector3(0, 0, 10), layer: 0);
        SceneKit.Box(world, "eight", new Vector3(1, 0, 10), layer: 8);
        SceneKit.Box(world, "nine", new Vector3(-1, 0, 10), layer: 9);
        SceneKit.Camera(world).CullingMask = mask;

        world.StepFrame();

        Assert.Equal(expectedDrawn, world.Rendering.LastFrame.RenderersDrawn);
        // The mask lowers the number drawn but not the number tested.
        Assert.Equal(3, world.Rendering.LastFrame.RenderersTested);
    }

    [Fact]
    public void Two_cameras_draw_in_depth_order_and_each_counts_what_it_sees()
    {
        using var world = World.CreateHeadless();
        SceneKit.Box(world, "ahead", new Vector3(0, 0, 10));
        SceneKit.Box(world, "behind", new Vector3(0, 0, -10));
        var main = SceneKit.Camera(world, "main");
        main.Depth = 0;
        var minimap = SceneKit.Camera(world, "minimap", new Vector3(0, 50, 0));
        minimap.Transform.EulerAngles = new Vector3(90, 0, 0);
        minimap.Orthographic = true;
        minimap.OrthographicSize = 20;
        // The lower depth draws first, so the minimap comes before the main camera although it was
        // created later.
        minimap.Depth = -1;

        world.StepFrame();

        var views = world.Rendering.Views;
        Assert.Equal([minimap, main], [views[0].Camera, views[1].Camera]);
        // From above, a half-height of 20 covers both boxes at z 10 and -10; the main camera has
        // only the one in front of it.
        Assert.Equal(2, views[0].DrawnCount);
        Assert.Equal(["ahead"], views[1].Opaque.ConvertAll(r => r.Name));
    }

    [Fact]
    public void A_hidden_or_disabled_camera_draws_nothing()
    {
        using var world = World.CreateHeadless();
        SceneKit.Box(world, "ahead", new Vector3(0, 0, 10));
        var camera = SceneKit.Camera(world);

        // Disabling the camera and deactivating its object are separate switches, and either one
        // takes it out of the frame's camera count.
        camera.Enabled = false;
        world.StepFrame();
        Assert.Equal(0, world.Rendering.LastFrame.Cameras);

        camera.Enabled = true;
        camera.GameObject.SetActive(false);
        world.StepFrame();
        Assert.Equal(0, world.Rendering.LastFrame.Cameras);

        camera.GameObject.SetActive(true);
        world.StepFrame();
        Assert.Equal(1, world.Rendering.LastFrame.RenderersDrawn);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(999f, true)]
    [InlineData(1001f, false)]
    [InlineData(0.05f, false)]
    public void Near_and_far_clip_cut_what_the_camera_sees(float distance, bool drawn)
    {
        using var world = World.CreateHeadless();
        var box = SceneKit.Box(world, "box", new Vector3(0, 0, distance));
        // Shrunk so that the box lies wholly on one side of a clip plane; at full size, one at 999
        // or 1001 could reach across the plane at 1000.
        box.Transform.LocalScale = new Vector3(0.05f);
        var camera = SceneKit.Camera(world);
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 1000f;

        world.StepFrame();

        Assert.Equal(drawn, box.IsVisible);
    }

    [Fact]
    public void A_renderer_hears_when_a_turning_camera_first_sees_it_and_when_no_camera_does()
    {
        using var world = World.CreateHeadless();
        var spot = SceneKit.Box(world, "spot", new Vector3(0, 0, 20));
        var recorder = spot.GameObject.AddComponent<SceneKit.VisibilityRecorder>();
        var camera = SceneKit.Camera(world, yaw: 180f);

        world.StepFrame();
        // A renderer that starts out of sight hears nothing: calls report changes, not the first
        // state.
        Assert.Empty(recorder.Calls);
        Assert.False(spot.IsVisible);

        // Turning in steps: the box comes into view once and stays while it is inside the frustum.
        for (var yaw = 180f; yaw <= 360f; yaw += 15f)
        {
            camera.Transform.EulerAngles = new Vector3(0, yaw, 0);
            world.StepFrame();
        }
        Assert.Equal(["visible"], recorder.Calls);
        Assert.True(spot.IsVisible);

        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        world.StepFrame();
        Assert.Equal(["visible", "invisible"], recorder.Calls);
    }

    [Fact]
    public void Invisible_to_all_means_every_camera_lost_it_not_just_one()
    {
        using var world = World.CreateHeadless();
        var spot = SceneKit.Box(world, "spot", new Vector3(0, 0, 20));
        var recorder = spot.GameObject.AddComponent<SceneKit.VisibilityRecorder>();
        var a = SceneKit.Camera(world, "a");
        var b = SceneKit.Camera(world, "b");

        world.StepFrame();
        a.Transform.EulerAngles = new Vector3(0, 180, 0);
        world.StepFrame();
        // Camera b still sees the box, so losing it from a alone must stay silent.
        Assert.Equal(["visible"], recorder.Calls);

        b.Enabled = false;
        world.StepFrame();
        Assert.Equal(["visible", "invisible"], recorder.Calls);
    }

    [Fact]
    public void Layers_a_camera_does_not_draw_do_not_make_a_renderer_visible()
    {
        using var world = World.CreateHeadless();
        var spot = SceneKit.Box(world, "spot", new Vector3(0, 0, 20), layer: 12);
        // All bits but 12 are set: the box is in front of the camera and only its layer keeps it
        // from being seen.
        SceneKit.Camera(world).CullingMask = ~(1 << 12);

        world.StepFrame();

        Assert.False(spot.IsVisible);
    }

    [Fact]
    public void Disabling_a_seen_renderer_makes_it_invisible_at_once_and_it_is_seen_again_when_enabled()
    {
        using var world = World.CreateHeadless();
        var spot = SceneKit.Box(world, "spot", new Vector3(0, 0, 20));
        var recorder = spot.GameObject.AddComponent<SceneKit.VisibilityRecorder>();
        SceneKit.Camera(world);
        world.StepFrame();

        spot.Enabled = false;
        // Read before any step: disabling reports at once, while enabling again has to wait for a
        // frame in which a camera sees it.
        Assert.Equal(["visible", "invisible"], recorder.Calls);
        world.StepFrame();
        Assert.Equal(0, world.Rendering.LastFrame.RenderersDrawn);

        spot.Enabled = true;
        world.StepFrame();
        Assert.Equal(["visible", "invisible", "visible"], recorder.Calls);
    }

    [Fact]
    public void A_hidden_group_hides_its_parts_without_touching_their_own_flags()
    {
        using var world = World.CreateHeadless();
        var body = world.CreateObject("body");
        var head = SceneKit.Box(world, "head", new Vector3(0, 0, 10));
        var hat = SceneKit.Box(world, "hat", new Vector3(0, 1, 10));
        head.Transform.SetParent(body.Transform);
        // The hat hangs under the head and not directly under the body, so the group has to reach
        // deeper than its own children.
        hat.Transform.SetParent(head.Transform);
        var group = body.AddComponent<RendererGroup>();
        SceneKit.Camera(world);

        group.Visible = false;
        world.StepFrame();
        Assert.Equal(0, world.Rendering.LastFrame.RenderersDrawn);
        // The group hides without clearing Enabled, so showing it again cannot turn on a part that
        // was disabled for its own reasons.
        Assert.True(head.Enabled && hat.Enabled);

        group.Visible = true;
        world.StepFrame();
        Assert.Equal(2, world.Rendering.LastFrame.RenderersDrawn);
    }

    [Fact]
    public void Transparent_renderers_are_drawn_after_opaque_ones_far_to_near()
    {
        using var world = World.CreateHeadless();
        var glass = new Material("glass") { Transparent = true };
        // Created near one first, so drawing in order of creation would fail. Far to near matters
        // because a transparent surface blends over what is already drawn.
        SceneKit.Box(world, "near glass", new Vector3(0, 0, 5), glass);
        SceneKit.Box(world, "wall", new Vector3(0, 0, 30));
        SceneKit.Box(world, "far glass", new Vector3(0, 0, 20), glass);
        SceneKit.Camera(world);

        world.StepFrame();

        var view = world.Rendering.Views[0];
        Assert.Equal(["wall"], view.Opaque.ConvertAll(r => r.Name));
        Assert.Equal(["far glass", "near glass"], view.Transparent.ConvertAll(r => r.Name));
    }
}
