/*
 * Plays mouse, touch, pad and key gestures into the shop scene and checks how its camera turns,
 * zooms and follows the vehicle. Each test opens its own shop through Showroom, which steps three
 * frames before handing it over, so the camera has a vehicle and a position by the first read. A
 * test sets a device, steps frames so the scene can react, then compares vetorRot.Y or distancia
 * with a value or range. Device state lasts until the test changes it, so a gesture is let go
 * before the next one is measured.
 */
using System.Numerics;
using Engine.UI;
using Game.workshop;

namespace Game.Tests.workshop;

/// <summary>The showroom camera: orbiting by mouse drag, stick, keys and one finger; zooming by pinch, wheel and triggers, kept between 4 and 8 m.</summary>
public class ShowroomCameraTests
{
    private static CameraLoja Camera(Showroom s) => s.Shop.Stage.Camera;

    /// <summary>
    /// Drops the height so the result can be compared with distancia. At 8 m out and 1.4 m up the
    /// straight-line distance would be about 8.12, which fails a check to two decimals.
    /// </summary>
    private static float Flat(Showroom s)
    {
        var c = Camera(s).Transform.Position;
        var v = Camera(s).carro!.Position;
        return new Vector2(c.X - v.X, c.Z - v.Z).Length();
    }

    /// <summary>A point of the empty showroom floor, clear of every panel: the drag area takes it.</summary>
    private static Vector2 Open(Showroom s)
    {
        // Derived from the drag area's current screen rectangle rather than fixed pixels, so the
        // point follows the layout and window size.
        var r = UiSystem.RectOf(s.Shop.Stage.DragArea.GameObject).ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.42f);
    }

    [Fact]
    public void The_camera_circles_the_vehicle_at_its_height_looking_at_it()
    {
        using var s = Showroom.Loja("Carro");
        var cam = Camera(s);
        Assert.NotNull(cam.carro);
        Assert.Equal(8f, Flat(s), 2);
        Assert.Equal(1.4f, cam.Transform.Position.Y, 3);
        var towards = Vector3.Normalize(cam.carro!.Position - cam.Transform.Position);
        // A dot product above 0.999 lets the view direction miss the vehicle's origin by about 2.5
        // degrees at most.
        Assert.True(Vector3.Dot(towards, cam.Transform.Forward) > 0.999f);
        // A new vehicle on the stand is taken up at once.
        s.Click(s.Shop.Next);
        s.World.StepFrames(2);
        // cam.carro is read again here, so this checks the vehicle the camera holds now, and Flat
        // measures from that same one.
        Assert.False(cam.carro!.GameObject.IsDestroyed);
        Assert.Equal(8f, Flat(s), 2);
    }

    [Fact]
    public void A_mouse_drag_a_finger_the_stick_and_the_keys_turn_it_and_a_drag_on_a_slider_does_not()
    {
        using var s = Showroom.Loja("Carro", pad: true);
        var cam = Camera(s);
        var d = s.Game.Devices;

        var angle = cam.vetorRot.Y;
        // MoveMouse takes an offset, so the current position is subtracted to land on the wanted
        // point. The pointer has to rest there before the press, because the press decides which
        // control receives the drag.
        d.MoveMouse(Open(s) - d.Mouse!.Position.Value);
        s.World.StepFrames(2);
        d.Set(d.Mouse!.LeftButton, 1f);
        s.World.StepFrames(2);
        // Ten steps of 12 pixels, one per frame, make a 120 pixel drag to the right; more than 5
        // degrees of turn must come of it.
        for (var i = 0; i < 10; i++)
        {
            d.MoveMouse(new Vector2(12f, 0f));
            s.World.StepFrame();
        }
        d.Set(d.Mouse!.LeftButton, 0f);
        s.World.StepFrames(2);
        Assert.True(cam.vetorRot.Y - angle > 5f, $"the mouse drag turned {cam.vetorRot.Y - angle}°");

        angle = cam.vetorRot.Y;
        var at = Open(s);
        d.TouchDown(1, at);
        s.World.StepFrames(2);
        for (var i = 1; i <= 10; i++)
        {
            // TouchMove takes the finger's absolute position, unlike MoveMouse, hence the growing
            // 12 * i. The finger goes left, so the angle must fall where the mouse drag raised it.
            d.TouchMove(1, at - new Vector2(12f * i, 0f));
            s.World.StepFrame();
        }
        d.TouchUp(1);
        s.World.StepFrames(2);
        Assert.True(cam.vetorRot.Y - angle < -5f, $"the finger turned {cam.vetorRot.Y - angle}°");

        angle = cam.vetorRot.Y;
        d.Set(s.Game.Pad!.RightStick, new Vector2(1f, 0f));
        s.World.StepSeconds(0.5f);
        d.Set(s.Game.Pad!.RightStick, Vector2.Zero);
        s.World.StepFrames(2);
        // Half a second of full stick giving 30 to 60 degrees means an average of 60 to 120
        // degrees per second; key A below must match that rate in the other direction.
        Assert.InRange(cam.vetorRot.Y - angle, 30f, 60f);

        angle = cam.vetorRot.Y;
        d.Press(Engine.Input.Devices.Key.A);
        s.World.StepSeconds(0.5f);
        d.Release(Engine.Input.Devices.Key.A);
        s.World.StepFrames(2);
        Assert.InRange(cam.vetorRot.Y - angle, -60f, -30f);

        angle = cam.vetorRot.Y;
        s.SlideTo(s.Shop.Shop.slide!, 0.2f);
        var r = UiSystem.RectOf(s.Shop.Shop.slide!.GameObject).ScreenRect;
        // Puts the pointer back on the slider at the fraction just set, so the press starts there.
        // The angle was saved before SlideTo, so neither its click nor this drag may turn the
        // camera.
        d.MoveMouse(new Vector2(r.X + r.Width * 0.2f, r.Center.Y) - d.Mouse!.Position.Value);
        s.World.StepFrames(2);
        d.Set(d.Mouse!.LeftButton, 1f);
        s.World.StepFrames(2);
        for (var i = 0; i < 10; i++)
        {
            d.MoveMouse(new Vector2(12f, 0f));
            s.World.StepFrame();
        }
        d.Set(d.Mouse!.LeftButton, 0f);
        s.World.StepFrames(2);
        Assert.Equal(angle, cam.vetorRot.Y, 3);
    }

    [Fact]
    public void Spreading_two_fingers_brings_it_closer_but_never_nearer_than_4_nor_farther_than_8()
    {
        using var s = Showroom.Loja("Carro");
        var cam = Camera(s);
        var d = s.Game.Devices;
        var centre = Open(s);
        d.TouchDown(1, centre - new Vector2(40f, 0f));
        d.TouchDown(2, centre + new Vector2(40f, 0f));
        s.World.StepFrames(2);
        var spread = 40f;
        var closest = cam.distancia;
        // The fingers start 80 pixels apart and gain 60 per frame. The distance is compared with
        // the previous frame's, so a single step outwards fails even if the end value is right;
        // 1e-4 only absorbs rounding.
        for (var i = 0; i < 40; i++)
        {
            spread += 30f;
            d.TouchMove(1, centre - new Vector2(spread, 0f));
            d.TouchMove(2, centre + new Vector2(spread, 0f));
            s.World.StepFrame();
            Assert.True(cam.distancia <= closest + 1e-4f, "spreading moved the camera away");
            closest = cam.distancia;
        }
        Assert.Equal(4f, cam.distancia, 4);
        Assert.Equal(4f, Flat(s), 2);

        for (var i = 0; i < 40; i++)
        {
            spread -= 30f;
            d.TouchMove(1, centre - new Vector2(spread, 0f));
            d.TouchMove(2, centre + new Vector2(spread, 0f));
            s.World.StepFrame();
        }
        d.TouchUp(1);
        d.TouchUp(2);
        s.World.StepFrames(2);
        // The fingers are back at their first gap, but the camera need not be back at exactly 8 m,
        // only clearly out from the near limit and within the far one.
        Assert.True(cam.distancia > 5f, $"pinching in brought it back to {cam.distancia}");
        Assert.True(cam.distancia <= 8f);

        // Three fingers are no pinch.
        var before = cam.distancia;
        d.TouchDown(1, centre - new Vector2(40f, 0f));
        d.TouchDown(2, centre + new Vector2(40f, 0f));
        d.TouchDown(3, centre + new Vector2(0f, 60f));
        // All three fingers are registered before any of them moves; otherwise the first two could
        // count as a pinch for a frame.
        s.World.StepFrames(2);
        d.TouchMove(1, centre - new Vector2(300f, 0f));
        d.TouchMove(2, centre + new Vector2(300f, 0f));
        s.World.StepFrames(2);
        Assert.Equal(before, cam.distancia, 4);
    }

    [Fact]
    public void The_wheel_and_the_triggers_zoom_within_the_same_limits()
    {
        using var s = Showroom.Loja("Carro", pad: true);
        var cam = Camera(s);
        var d = s.Game.Devices;
        d.Scroll(new Vector2(0f, 1f));
        s.World.StepFrame();
        // Clearing the scroll after one frame makes it a single notch, which must bring the camera
        // from 8 m to between 6.5 and 7.9.
        d.Scroll(Vector2.Zero);
        s.World.StepFrames(2);
        Assert.InRange(cam.distancia, 6.5f, 7.9f);
        d.Set(s.Game.Pad!.RightTrigger, 1f);
        // Two seconds of full trigger must be enough to cross the whole 4 m range, so the exact
        // value checked next is the limit itself.
        s.World.StepSeconds(2f);
        Assert.Equal(4f, cam.distancia, 4);
        d.Set(s.Game.Pad!.RightTrigger, 0f);
        d.Set(s.Game.Pad!.LeftTrigger, 1f);
        s.World.StepSeconds(2f);
        d.Set(s.Game.Pad!.LeftTrigger, 0f);
        s.World.StepFrames(2);
        Assert.Equal(8f, cam.distancia, 4);
        Assert.Equal(8f, Flat(s), 2);
    }
}
