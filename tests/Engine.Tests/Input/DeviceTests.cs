/*
 * Feeds scripted touches, mouse moves and gamepad input to a headless world and checks the device
 * state that comes out: touch phases, taps, finger tracking, device announcements, the current
 * gamepad and actuation. Each test owns one InputTestWorld and follows the same path: change a
 * control through Script, call Step so a frame takes the change in, then read the controls or an
 * action bound to them. Phases, deltas and taps belong to a single frame, so the asserts have to
 * sit right after the step they describe. Plugging, unplugging and disabling take effect without a
 * step.
 */
using System.Numerics;
using Engine.Input.Actions;
using Engine.Input.Controls;
using Engine.Input.Devices;

namespace Engine.Tests.Input;

public class DeviceTests
{
    [Fact]
    public void Touches_go_through_began_stationary_moved_ended_and_free_their_slot()
    {
        using var t = new InputTestWorld();
        var screen = t.Script.Touchscreen!;
        // The slot is fetched once, before any finger lands, and reads the new state after each
        // step, so one reference serves for the whole touch.
        var slot = screen.Touches[0];
        var phases = new List<TouchPhase>();

        t.Script.TouchDown(7, new Vector2(10, 10));
        t.Step(); phases.Add(slot.Phase);
        // Nothing is scripted between these two steps, and that is what turns Began into
        // Stationary.
        t.Step(); phases.Add(slot.Phase);
        t.Script.TouchMove(7, new Vector2(14, 13));
        t.Step(); phases.Add(slot.Phase);
        // Delta is the movement in this frame: (14, 13) minus (10, 10) gives (4, 3). It must be
        // read before the next step.
        Assert.Equal(new Vector2(4, 3), slot.Delta.Value);
        t.Script.TouchUp(7);
        t.Step(); phases.Add(slot.Phase);
        // Ended lasts one frame; this extra step shows the slot going back to None, free for
        // another finger.
        t.Step(); phases.Add(slot.Phase);

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, TouchPhase.None], phases);
    }

    // Frames are 1/60 s: 11 frames down is 0.18 s, 13 frames 0.22 s, against a tap time of 0.2 s.
    [Theory]
    [InlineData(1, 0f, true)]
    [InlineData(11, 0f, true)]
    [InlineData(13, 0f, false)]
    [InlineData(6, 8f, true)]
    [InlineData(6, 12f, false)]
    public void A_touch_that_ends_quickly_and_nearly_still_is_a_tap_for_one_frame(int framesDown, float wander, bool tap)
    {
        using var t = new InputTestWorld();
        var screen = t.Script.Touchscreen!;
        var action = t.Action(InputActionType.Button, "Button", InputTestWorld.Bind("<Touchscreen>/primaryTouch/tap"));
        var start = new Vector2(200, 100);

        t.Script.TouchDown(4, start);
        t.Step();
        // Starts at 1 because the step after TouchDown already was the first frame down. With
        // framesDown 1 the loop does not run and the finger lifts on the next frame.
        for (var i = 1; i < framesDown; i++)
        {
            // A finger that strays and comes back before lifting has still moved too far to tap.
            if (wander > 0f) t.Script.TouchMove(4, i == 1 ? start + new Vector2(wander, 0) : start);
            // With framesDown 6 the finger strays on one frame and is back at the start for the
            // last four. A stray of 12 still spoils the tap while 8 does not, so the farthest
            // distance counts, not the distance at lifting.
            t.Step();
        }
        // A tap can only be known once the finger lifts, so nothing may show while it is down.
        Assert.False(screen.Touches[0].Tap.IsPressed);
        t.Script.TouchUp(4);
        t.Step();
        Assert.Equal(tap, screen.Touches[0].Tap.IsPressed);
        Assert.Equal(tap, screen.PrimaryTouch.Tap.IsPressed);
        Assert.Equal(tap, action.WasPerformedThisFrame());

        // The tap is a pulse: one frame later both the control and the action bound to it must be
        // released again.
        t.Step();
        Assert.False(screen.Touches[0].Tap.IsPressed);
        Assert.False(action.IsPressed());
    }

    [Fact]
    public void A_second_finger_taps_on_its_own_touch_and_not_on_the_primary_one()
    {
        using var t = new InputTestWorld();
        var screen = t.Script.Touchscreen!;
        var anyTap = t.Action(InputActionType.Button, "Button", InputTestWorld.Bind("<Touchscreen>/touch*/tap"));
        var primaryTap = t.Action(InputActionType.Button, "Button", InputTestWorld.Bind("<Touchscreen>/primaryTouch/tap"));

        t.Script.TouchDown(1, new Vector2(10, 10));
        // Thirty frames are 0.5 s, well past the tap time. The first finger stays down, so it
        // keeps the primary touch and the second one gets slot 1.
        t.Step(30);
        t.Script.TouchDown(2, new Vector2(300, 300));
        t.Step(3);
        t.Script.TouchUp(2);
        t.Step();

        Assert.True(screen.Touches[1].Tap.IsPressed);
        Assert.True(anyTap.WasPerformedThisFrame());
        Assert.False(primaryTap.IsPressed());

        // The first finger has been down half a second: lifting it is no tap.
        t.Script.TouchUp(1);
        t.Step();
        Assert.False(screen.PrimaryTouch.Tap.IsPressed);
    }

    [Fact]
    public void Finger_tracking_lists_several_fingers_and_reads_empty_while_off()
    {
        using var t = new InputTestWorld();
        t.Script.TouchDown(1, new Vector2(5, 5));
        t.Script.TouchDown(2, new Vector2(50, 50));
        t.Step();
        // Two fingers are down, yet the list is empty, because tracking has not been enabled.
        Assert.Empty(t.World.Input.Touch.ActiveFingers);

        // Tracking is switched on after the fingers landed; the next step must still pick both up.
        t.World.Input.Touch.Enable();
        t.Step();
        var fingers = t.World.Input.Touch.ActiveFingers;
        Assert.Equal(2, fingers.Count);
        Assert.NotEqual(fingers[0].TouchId, fingers[1].TouchId);
        Assert.Equal(new Vector2(5, 5), t.World.Input.CurrentTouchscreen!.PrimaryTouch.Position.Value);

        t.Script.TouchUp(1);
        t.Step();
        // In the frame of the lift the finger has left ActiveFingers, while its touch is still in
        // ActiveTouches with phase Ended.
        Assert.Single(t.World.Input.Touch.ActiveFingers);
        Assert.Contains(t.World.Input.Touch.ActiveTouches, x => x.Phase == TouchPhase.Ended);
    }

    [Fact]
    public void Plugging_unplugging_disabling_and_replugging_are_announced_and_names_stay_unique()
    {
        using var t = new InputTestWorld();
        var changes = new List<string>();
        // Name and change go into one string, so the final comparison checks order, kind and
        // unique names together. No Step follows, so each change has to be announced during the
        // call that makes it.
        t.World.Input.DeviceChange += (d, c) => changes.Add(d.Name + " " + c);

        var first = t.Script.PlugGamepad();
        var second = t.Script.PlugGamepad();
        t.World.Input.DisableDevice(first);
        t.World.Input.EnableDevice(first);
        t.Script.Unplug(second);
        // The same object comes back, so it keeps the name Gamepad1 and is announced as
        // Reconnected rather than Added. It also becomes the current gamepad.
        t.Script.Replug(second);

        Assert.Equal(["Gamepad Added", "Gamepad1 Added", "Gamepad Disabled", "Gamepad Enabled", "Gamepad1 Removed", "Gamepad1 Reconnected"], changes);
        Assert.Same(second, t.World.Input.CurrentGamepad);
    }

    [Fact]
    public void The_current_gamepad_is_the_one_used_last()
    {
        using var t = new InputTestWorld();
        var a = t.Script.PlugGamepad();
        var b = t.Script.PlugGamepad();

        // Pressing a button on the pad plugged in first makes it current, although the other one
        // was plugged in later.
        t.Script.Set(a.ButtonEast, 1f);
        t.Step();
        Assert.Same(a, t.World.Input.CurrentGamepad);
        Assert.True(a.IsActuated(0.5f));

        // Removing the current pad falls back to the remaining one at once, without a step.
        t.Script.Unplug(a);
        Assert.Same(b, t.World.Input.CurrentGamepad);
    }

    [Fact]
    public void Derived_and_drifting_controls_do_not_count_as_actuation()
    {
        using var t = new InputTestWorld();
        var pad = t.Script.PlugGamepad();
        // A pointer position is far above 0.5 in size but says only where the mouse is, so it must
        // not count as actuation.
        t.Script.Set(t.Script.Mouse!.Position, new Vector2(300, 200));
        t.Step();
        Assert.False(t.Script.Mouse.IsActuated(0.5f));

        // A deflection of 0.4 stays under the 0.5 threshold, as a drifting stick would, while the
        // derived Up control still reads 0.4.
        t.Script.Set(pad.LeftStick, new Vector2(0, 0.4f));
        t.Step();
        Assert.False(pad.IsActuated(0.5f));
        Assert.Equal(0.4f, pad.LeftStick.Up.Value, 5);
    }
}
