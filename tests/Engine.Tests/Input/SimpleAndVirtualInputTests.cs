/*
 * Checks the simple name-based input and the on-screen controls that turn touches into virtual
 * axes or into the controls of a device made by the program. Each test scripts keys, mouse or
 * fingers in an InputTestWorld, steps, and reads the result by axis name, from the component, or
 * through an action. Sticks report a position that lasts while the finger is down; mouse axes and
 * touch pads report movement, which falls back to zero on the next quiet frame.
 */
using System.Numerics;
using Engine.Input;
using Engine.Input.Actions;
using Engine.Input.Devices;
using Engine.Input.OnScreen;
using static Engine.Tests.Input.InputTestWorld;

namespace Engine.Tests.Input;

public class SimpleAndVirtualInputTests
{
    [Fact]
    public void Simple_buttons_and_keys_are_down_for_exactly_the_frame_they_are_pressed()
    {
        using var t = new InputTestWorld();
        var simple = t.World.Input.Simple;
        var seen = new List<(bool Down, bool Held, bool Up)>();

        t.Script.Press(Key.G);
        // G is the key behind the button ThrowInt. All three queries are read after each step, so
        // a flag that comes late or lasts too long shows up in the list.
        t.Step(); seen.Add((simple.GetButtonDown("ThrowInt"), simple.GetButton("ThrowInt"), simple.GetButtonUp("ThrowInt")));
        t.Step(); seen.Add((simple.GetButtonDown("ThrowInt"), simple.GetButton("ThrowInt"), simple.GetButtonUp("ThrowInt")));
        t.Script.Release(Key.G);
        t.Step(); seen.Add((simple.GetButtonDown("ThrowInt"), simple.GetButton("ThrowInt"), simple.GetButtonUp("ThrowInt")));

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true)], seen);
    }

    [Fact]
    public void Simple_axes_read_keys_and_mouse_movement_and_unknown_names_are_reported()
    {
        using var t = new InputTestWorld();
        var simple = t.World.Input.Simple;
        t.Script.Press(Key.A);
        t.Script.Press(Key.UpArrow);
        t.Script.MoveMouse(new Vector2(30, -10));
        t.Step();

        Assert.Equal(-1f, simple.GetAxis("Horizontal"));
        Assert.Equal(1f, simple.GetAxis("Vertical"));
        // Mouse movement is scaled by 0.1 and keeps its sign: 30 gives 3 and -10 gives -1.
        Assert.Equal(3f, simple.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, simple.GetAxis("Mouse Y"), 4);

        // No new movement is scripted, so the mouse axis must drop to zero instead of repeating
        // the last frame.
        t.Step();
        Assert.Equal(0f, simple.GetAxis("Mouse X"));
        // An unknown button reads as not pressed and logs an error; it does not throw.
        Assert.False(simple.GetButton("Teleport"));
        Assert.True(t.World.Log.Contains("Input button 'Teleport' is not set up", Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void The_on_screen_stick_feeds_the_virtual_axes_and_reads_zero_once_released()
    {
        using var t = new InputTestWorld();
        var stick = t.World.CreateObject("stick").AddComponent<OnScreenStick>();
        stick.Center = new Vector2(200, 200);
        stick.Radius = 100;
        var axes = t.World.Input.VirtualAxes;

        t.Step();
        Assert.Equal((0f, 0f), (axes.GetAxis("Horizontal"), axes.GetAxis("Vertical")));

        // A finger landing outside the stick does not take it.
        t.Script.TouchDown(1, new Vector2(600, 600));
        t.Step();
        Assert.False(stick.IsHeld);

        // This point is about 14 from the centre, inside the radius of 100, so the second finger
        // takes the stick while the first is still down elsewhere.
        t.Script.TouchDown(2, new Vector2(210, 190));
        t.Step();
        // A finger that holds the stick may leave its circle. It is 250 to the right of the
        // centre, and the value is limited to 1.
        t.Script.TouchMove(2, new Vector2(450, 200));
        t.Step();
        Assert.Equal(1f, axes.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, axes.GetAxis("Vertical"), 4);

        // Fifty above the centre is (150 - 200) / 100 = -0.5: a smaller y gives a negative
        // Vertical.
        t.Script.TouchMove(2, new Vector2(200, 150));
        t.Step();
        Assert.Equal(-0.5f, axes.GetAxis("Vertical"), 4);
        Assert.Equal(-0.5f, stick.Vertical, 4);

        t.Script.TouchUp(2);
        t.Step();
        Assert.Equal((0f, 0f), (axes.GetAxis("Horizontal"), axes.GetAxis("Vertical")));
    }

    [Fact]
    public void The_touch_pad_reports_movement_per_frame_and_zero_when_the_finger_rests_or_lifts()
    {
        using var t = new InputTestWorld();
        var pad = t.World.CreateObject("pad").AddComponent<TouchPad>();
        pad.Area = new ScreenRect(500, 0, 500, 500);
        pad.Sensitivity = 0.5f;
        var axes = t.World.Input.VirtualAxes;

        t.Script.TouchDown(3, new Vector2(600, 100));
        t.Step();
        // The finger moves by (20, -10), and the sensitivity of 0.5 makes that (10, -5). The
        // output is not limited to 1 as the stick's is.
        t.Script.TouchMove(3, new Vector2(620, 90));
        t.Step();
        Assert.Equal((10f, -5f), (axes.GetAxis("Mouse X"), axes.GetAxis("Mouse Y")));

        t.Step();
        Assert.Equal((0f, 0f), (axes.GetAxis("Mouse X"), axes.GetAxis("Mouse Y")));

        // Moving once more before the lift leaves a non-zero value behind, so the zero after
        // TouchUp shows that lifting clears it.
        t.Script.TouchMove(3, new Vector2(640, 90));
        t.Step();
        t.Script.TouchUp(3);
        t.Step();
        Assert.Equal((0f, 0f), (axes.GetAxis("Mouse X"), axes.GetAxis("Mouse Y")));
        Assert.False(pad.IsDragging);
    }

    [Fact]
    public void On_screen_controls_feed_a_program_made_device_that_bindings_see()
    {
        using var t = new InputTestWorld();
        var pad = t.World.CreateObject("pad").AddComponent<TouchPad>();
        pad.Area = new ScreenRect(0, 0, 100, 100);
        pad.Sensitivity = 1f;
        // With a control path set, the pad's movement goes to that control of a device, where
        // ordinary bindings can read it.
        pad.ControlPath = "<WebGLGamepad>/rightStick";
        var look = t.Action(InputActionType.Value, "Vector2", Bind("<WebGLGamepad>/rightStick", processors: "ScaleVector2(x=10,y=10)"));

        t.Script.TouchDown(1, new Vector2(10, 10));
        t.Step();
        t.Script.TouchMove(1, new Vector2(12, 11));
        t.Step();

        var device = Assert.Single(t.World.Input.Devices, d => d.Layout == "WebGLGamepad");
        // Native is false because the device comes from the program, not from the input backend.
        Assert.False(device.Native);
        // The finger moved by (2, 1) at sensitivity 1, and the binding's processor multiplies both
        // parts by 10.
        Assert.Equal(new Vector2(20, 10), look.ReadValue<Vector2>());

        // Hiding the control lets go of it, as lifting the finger would.
        pad.GameObject.SetActive(false);
        t.Step();
        Assert.Equal(Vector2.Zero, look.ReadValue<Vector2>());
    }

    [Fact]
    public void An_analog_stick_has_its_own_values_and_feeds_no_axes()
    {
        using var t = new InputTestWorld();
        var stick = t.World.CreateObject("s").AddComponent<AnalogStick>();
        stick.Center = new Vector2(100, 100);
        stick.Radius = 50;

        // The touch lands 40 above the centre with a radius of 50, so Vertical is -40 / 50 = -0.8
        // from the first frame, with no move needed.
        t.Script.TouchDown(1, new Vector2(100, 60));
        t.Step();

        Assert.Equal(-0.8f, stick.Vertical, 4);
        // The virtual axis of the same name must stay at zero, as this stick keeps its values to
        // itself.
        Assert.Equal(0f, t.World.Input.VirtualAxes.GetAxis("Vertical"));
    }
}
