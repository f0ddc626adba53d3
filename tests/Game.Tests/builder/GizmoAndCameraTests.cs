/*
 * Plays the builder with simulated fingers and mouse, and checks how the gizmo's handles move an
 * object and how the free camera moves. The handle tests place a box, project a handle to its
 * screen point, drag from there and read the outcome from the interface's number fields. Device
 * changes are followed by stepped frames, because the world only reacts to input as it steps. The
 * camera tests need no box and read the camera's transform directly.
 */
using System.Numerics;
using Engine.Rendering;
using Game.builder;
using Maps;

namespace Game.Tests.builder;

public class GizmoAndCameraTests
{
    /// <summary>
    /// Touch id of the dragging finger; the second finger takes the next number.
    /// </summary>
    private const int Finger = 3;

    /// <summary>A box placed and the camera set square behind it, so the handles sit where a test can find them on screen.</summary>
    private static (BuilderPlay B, Camera Camera) WithBox()
    {
        var b = BuilderPlay.Start();
        b.Aim(new Vector3(0f, 0f, 0f));
        b.Place("Objetos", "Caixa");
        var eye = b.Builder.camCriativo!.Transform;
        var at = b.Builder.ObjetoSelecionado!.Transform.Position;
        // From straight behind along Z, the X handle runs across the screen and the Y handle up
        // it, so horizontal and vertical drags line up with the axes.
        eye.Position = at + new Vector3(0f, 3f, -12f);
        eye.LookAt(at);
        b.World.StepFrames(2);
        return (b, b.Builder.camCriativo!.GetComponent<Camera>()!);
    }

    /// <summary>
    /// Picks the handle set in use, position first, then rotation, otherwise scale. It takes a
    /// point 1.6 units along the axis in that set's own space, so UnitY gives (0, 1.6, 0), and
    /// projects it to pixels, dropping the depth.
    /// </summary>
    private static Vector2 OnScreen(BuilderPlay b, Camera camera, Vector3 axis)
    {
        var set = b.Gizmo.PositionBool ? b.Gizmo.Position! : b.Gizmo.RotationBool ? b.Gizmo.Rotation! : b.Gizmo.Scale!;
        var point = set.Transform.TransformPoint(axis * 1.6f);
        var s = camera.WorldToScreenPoint(point);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Reads the value through the text the user would see; text that is not a number fails the
    /// test.
    /// </summary>
    private static float Field(Engine.UI.InputField f)
    {
        Assert.True(MapNumbers.TryParse(f.Text, out var v));
        return v;
    }

    /// <summary>A finger lands on a handle and moves by a step each frame.</summary>
    private static Vector2 Drag(BuilderPlay b, Vector2 from, Vector2 step, int frames)
    {
        // The finger lands in a frame of its own, so a drag of 20 steps takes 21 frames. It is
        // never lifted here: callers get its last position and can carry on with it.
        b.Devices.TouchDown(Finger, from);
        b.World.StepFrame();
        var at = from;
        for (var i = 0; i < frames; i++)
        {
            at += step;
            b.Devices.TouchMove(Finger, at);
            b.World.StepFrame();
        }
        return at;
    }

    [Fact]
    public void A_second_finger_ends_the_drag_at_once_and_gives_the_camera_back()
    {
        var (b, camera) = WithBox();
        using var _ = b;
        var y0 = Field(b.Builder.yPos!);
        var at = Drag(b, OnScreen(b, camera, Vector3.UnitY), new Vector2(0f, 1f), 20);
        Assert.True(b.Gizmo.Clicando);
        Assert.True(b.Parts.Camera.block);
        var y1 = Field(b.Builder.yPos!);
        Assert.True(y1 > y0, $"dragging the Y handle up should raise y, {y0} -> {y1}");

        // The new finger touches down away from the handle while the first one is still pressed.
        b.Devices.TouchDown(Finger + 1, new Vector2(300f, 300f));
        b.World.StepFrames(2);
        Assert.False(b.Gizmo.Clicando);
        Assert.False(b.Parts.Camera.block);
        Assert.Equal(Guiz.GreenHalf, b.Gizmo.MaterialY!.Color);
        var y2 = Field(b.Builder.yPos!);
        // The first finger is still down and jumps 30 pixels, yet the field must not change: the
        // ended drag does not resume.
        b.Devices.TouchMove(Finger, at + new Vector2(0f, 30f));
        b.World.StepFrames(5);
        Assert.Equal(y2, Field(b.Builder.yPos!));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Dragging_the_rotation_handles_Y_to_the_right_lowers_the_angle_and_to_the_left_raises_it(float direction)
    {
        var (b, camera) = WithBox();
        using var _ = b;
        b.ClickOn(b.Button("Girar"));
        Assert.True(b.Gizmo.RotationBool);
        var before = Field(b.Builder.yRot!);
        Drag(b, OnScreen(b, camera, Vector3.UnitY), new Vector2(direction, 0f), 30);
        Assert.True(b.Gizmo.Y);
        // The plain difference can come out as 352.75 when the turn was -7.25. Adding 540 gives
        // 892.75, the remainder by 360 is 172.75, and taking off 180 gives -7.25.
        var change = Field(b.Builder.yRot!) - before;
        // Angles wrap through 360 on the way back from the object, so only the short way round counts.
        change = (change + 540f) % 360f - 180f;
        // A frame turns 15/60 = 0.25 degrees, so 29 or 30 counted frames give 7.25 to 7.5.
        // Multiplying by -direction makes the expected change positive for both cases.
        Assert.InRange(-direction * change, 29 * 15f / 60f - 0.01f, 30 * 15f / 60f + 0.01f);
    }

    /// <summary>
    /// Both speeds must land in the same range, although the finger travels 30 pixels in one case
    /// and 750 in the other.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(25f)]
    public void A_fast_drag_moves_no_faster_than_one_pixel_a_frame(float pixelsPerFrame)
    {
        var (b, camera) = WithBox();
        using var _ = b;
        var before = Field(b.Builder.xPos!);
        Drag(b, OnScreen(b, camera, Vector3.UnitX), new Vector2(pixelsPerFrame, 0f), 30);
        Assert.True(b.Gizmo.X);
        // A frame's worth of movement is 15 × 1/60 s ÷ 1.2 m however far the finger went; the first frame of the drag only lands.
        var perFrame = 15f / 60f / 1.2f;
        var moved = Field(b.Builder.xPos!) - before;
        // A frame moves about 0.208, so the accepted range is roughly 6.03 to 6.26.
        Assert.InRange(moved, 29 * perFrame - 0.01f, 30 * perFrame + 0.01f);
        Assert.Equal(Field(b.Builder.xPos!), b.Builder.ObjetoSelecionado!.Transform.Position.X, 3);
    }

    [Fact]
    public void The_mouse_drags_a_handle_like_a_finger_and_nothing_shows_without_a_selection()
    {
        var (b, camera) = WithBox();
        using var _ = b;
        var before = Field(b.Builder.xPos!);
        var from = OnScreen(b, camera, Vector3.UnitX);
        // MoveMouse takes an offset, not a target, so the current position is subtracted to land
        // on the handle.
        b.Devices.MoveMouse(from - b.Devices.Mouse!.Position.Value);
        b.World.StepFrame();
        b.Devices.Set(b.Devices.Mouse!.LeftButton, 1f);
        b.World.StepFrame();
        for (var i = 0; i < 12; i++)
        {
            b.Devices.MoveMouse(new Vector2(2f, 0f));
            b.World.StepFrame();
        }
        b.Devices.Set(b.Devices.Mouse!.LeftButton, 0f);
        b.World.StepFrames(2);
        Assert.False(b.Gizmo.Clicando);
        Assert.True(Field(b.Builder.xPos!) > before);

        // Deleting the box leaves nothing selected, so none of the three handle sets may stay
        // active.
        b.ClickOn(b.Button("Apagar"));
        Assert.False(b.Gizmo.Position!.ActiveSelf || b.Gizmo.Rotation!.ActiveSelf || b.Gizmo.Scale!.ActiveSelf);
    }

    /// <summary>
    /// Euler angles read from 0 to 360, so 70 degrees down is 70 and 70 degrees up is 360 - 70 =
    /// 290.
    /// </summary>
    [Theory]
    [InlineData(-40f, 70f)]
    [InlineData(40f, 290f)]
    public void The_builder_camera_looks_at_most_70_degrees_down_or_up(float mouseY, float limit)
    {
        using var b = BuilderPlay.Start();
        b.Devices.Set(b.Devices.Mouse!.RightButton, 1f);
        // 90 frames of 40 pixels add up to 3600, enough to press against the limit, not just reach
        // it.
        for (var i = 0; i < 90; i++)
        {
            b.Devices.MoveMouse(new Vector2(0f, mouseY));
            b.World.StepFrame();
        }
        b.Devices.Set(b.Devices.Mouse!.RightButton, 0f);
        b.World.StepFrame();
        Assert.Equal(limit, b.Builder.camCriativo!.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void Holding_the_up_control_lifts_the_camera_a_third_of_a_metre_a_frame()
    {
        using var b = BuilderPlay.Start();
        var eye = b.Builder.camCriativo!.Transform;
        var up = b.Parts.UpButton.GameObject;
        b.Devices.TouchDown(Finger, Engine.UI.UiSystem.RectOf(up).ScreenRect.Center);
        // The hold gets two frames to take effect before the starting height is read; the next 30
        // frames at a third of a metre then make exactly 10.
        b.World.StepFrames(2);
        var y0 = eye.Position.Y;
        b.World.StepFrames(30);
        Assert.Equal(y0 + 10f, eye.Position.Y, 2);
        b.Devices.TouchUp(Finger);
        b.World.StepFrames(2);
        // The height is read after the release has been processed, and must then stay exactly the
        // same.
        var y1 = eye.Position.Y;
        b.World.StepFrames(10);
        Assert.Equal(y1, eye.Position.Y);
    }
}
