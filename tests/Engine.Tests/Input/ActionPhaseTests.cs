/*
 * Drives single actions with scripted device input and checks which Started, Performed and
 * Canceled events they raise, and when. Each test follows the same cycle: set or press a control,
 * call Step so that the world processes it, then compare what TakeEvents returns. TakeEvents also
 * empties the list, so each comparison covers only what happened since the last one. Value, button
 * and pass-through actions follow different rules, and the remaining tests cover disabling,
 * mistyped reads and throwing handlers.
 */
using System.Numerics;
using Engine.Input.Actions;
using Engine.Input.Devices;
using static Engine.Tests.Input.InputTestWorld;

namespace Engine.Tests.Input;

public class ActionPhaseTests
{
    [Fact]
    public void A_value_action_starts_when_it_leaves_rest_performs_on_change_and_cancels_at_rest()
    {
        using var t = new InputTestWorld();
        var pad = t.Script.PlugGamepad();
        t.Action(InputActionType.Value, "Vector2", Bind("<Gamepad>/leftStick"));

        t.Script.Set(pad.LeftStick, new Vector2(0.5f, 0f));
        t.Step();
        // Leaving zero raises both events in one step, because a value action performs as soon as
        // it starts.
        Assert.Equal(["Started <0.5, 0>", "Performed <0.5, 0>"], t.TakeEvents());

        t.Step();
        // The stick is still deflected but has not moved, and a value action performs only on
        // change.
        Assert.Empty(t.TakeEvents());

        t.Script.Set(pad.LeftStick, new Vector2(0.5f, 0.25f));
        t.Step();
        Assert.Equal(["Performed <0.5, 0.25>"], t.TakeEvents());

        t.Script.Set(pad.LeftStick, Vector2.Zero);
        t.Step();
        Assert.Equal(["Canceled <0, 0>"], t.TakeEvents());
    }

    [Fact]
    public void A_button_action_starts_on_actuation_performs_at_the_press_point_and_cancels_on_release()
    {
        using var t = new InputTestWorld();
        var pad = t.Script.PlugGamepad();
        var fire = t.Action(InputActionType.Button, "Button", Bind("<Gamepad>/rightTrigger"));

        t.Script.Set(pad.RightTrigger, 0.3f);
        t.Step();
        // A trigger at 0.3 is actuated but short of the press point, so the action has started
        // without being pressed.
        Assert.Equal(["Started 0.3"], t.TakeEvents());
        Assert.False(fire.IsPressed());

        t.Script.Set(pad.RightTrigger, 0.8f);
        t.Step();
        Assert.Equal(["Performed 0.8"], t.TakeEvents());
        Assert.True(fire.WasPressedThisFrame());

        t.Script.Set(pad.RightTrigger, 1f);
        t.Step();
        // Going from 0.8 to 1 stays beyond the press point, so it is neither a new press nor a new
        // event, unlike a value action.
        Assert.Empty(t.TakeEvents());
        Assert.False(fire.WasPressedThisFrame());

        t.Script.Set(pad.RightTrigger, 0f);
        t.Step();
        Assert.Equal(["Canceled 0"], t.TakeEvents());
        Assert.True(fire.WasReleasedThisFrame());
    }

    /// <summary>
    /// The press point is inclusive: 0.1 counts for a press point of 0.1, and 0.5 counts for a
    /// plain "Press". Below it there is no event at all, not even Started, which a button action
    /// without the interaction would raise.
    /// </summary>
    [Theory]
    [InlineData("Press(pressPoint=0.1)", 0.05f, false)]
    [InlineData("Press(pressPoint=0.1)", 0.1f, true)]
    [InlineData("Press", 0.3f, false)]
    [InlineData("Press", 0.5f, true)]
    public void A_press_counts_once_the_value_reaches_the_press_point(string interaction, float value, bool pressed)
    {
        using var t = new InputTestWorld();
        var pad = t.Script.PlugGamepad();
        t.ActionWith(InputActionType.PassThrough, "Digital", interaction, Bind("<Gamepad>/leftTrigger"));

        t.Script.Set(pad.LeftTrigger, value);
        t.Step();
        // The invariant culture keeps the expected text at "0.1" on machines whose culture writes
        // a decimal comma.
        Assert.Equal(pressed ? ["Started " + value.ToString(System.Globalization.CultureInfo.InvariantCulture), "Performed " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)] : [], t.TakeEvents());

        t.Script.Set(pad.LeftTrigger, 0f);
        t.Step();
        Assert.Equal(pressed ? ["Canceled 0"] : [], t.TakeEvents());
    }

    [Fact]
    public void A_pass_through_action_reports_every_change_of_every_control_without_choosing()
    {
        using var t = new InputTestWorld();
        var pad = t.Script.PlugGamepad();
        t.Action(InputActionType.PassThrough, "Button", Bind("<Gamepad>/buttonSouth"), Bind("<Keyboard>/space"));

        t.Script.Set(pad.ButtonSouth, 1f);
        t.Script.Press(Key.Space);
        t.Step();
        // Two controls change in one step and each gives its own event.
        Assert.Equal(["Performed 1", "Performed 1"], t.TakeEvents());

        t.Script.Release(Key.Space);
        t.Step();
        // Letting go of space is reported as a change to 0 even though the gamepad button is still
        // held, and as Performed, not Canceled.
        Assert.Equal(["Performed 0"], t.TakeEvents());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_an_action_in_progress_cancels_it_and_a_button_still_held_counts_again_only_with_an_initial_state_check(bool initialStateCheck)
    {
        using var t = new InputTestWorld();
        var a = t.ActionWith(InputActionType.Button, "Button", "", initialStateCheck, Bind("<Keyboard>/space"));
        t.Script.Press(Key.Space);
        t.Step();
        // Discards the events of the initial press, so that the next comparison sees only what
        // disabling causes.
        t.TakeEvents();

        a.Disable();
        // The cancel is raised inside Disable itself; no step is needed.
        Assert.Equal(["Canceled 0"], t.TakeEvents());
        t.Step();
        Assert.Empty(t.TakeEvents());

        // Without the check, the press that was going on when the action came back belongs to whatever
        // switched it on (a menu closed by the same button); only a fresh press counts.
        a.Enable();
        t.Step();
        if (initialStateCheck) Assert.Equal(["Started 1", "Performed 1"], t.TakeEvents());
        else
        {
            Assert.Empty(t.TakeEvents());
            t.Script.Release(Key.Space);
            t.Step();
            t.Script.Press(Key.Space);
            t.Step();
            Assert.Equal(["Started 1", "Performed 1"], t.TakeEvents());
        }
    }

    [Fact]
    public void Reading_the_wrong_type_logs_an_error_and_gives_the_default()
    {
        using var t = new InputTestWorld();
        var pad = t.Script.PlugGamepad();
        var move = t.Action(InputActionType.Value, "Vector2", Bind("<Gamepad>/leftStick"));
        // Starts at -1 so that the 0 checked below proves the handler ran and was given the
        // default.
        float fromHandler = -1;
        move.Performed += c => fromHandler = c.ReadValue<float>();

        t.Script.Set(pad.LeftStick, new Vector2(1f, 0f));
        t.Step();

        Assert.Equal(0f, fromHandler);
        Assert.Equal(0f, move.ReadValue<float>());
        // A mistyped read does no harm to the stored value, which can still be read as a Vector2.
        Assert.Equal(new Vector2(1f, 0f), move.ReadValue<Vector2>());
        Assert.True(t.World.Log.Contains("Cannot read value of type 'Single' from action 'Test/Act'", Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged_when_the_world_does_not_rethrow()
    {
        using var t = new InputTestWorld();
        // With rethrowing off, Step has to return normally; an exception escaping it would fail
        // the test before the log is checked.
        t.World.RethrowExceptions = false;
        var a = t.Action(InputActionType.Button, "Button", Bind("<Keyboard>/space"));
        a.Started += _ => throw new InvalidOperationException("boom");
        t.Script.Press(Key.Space);

        t.Step();

        Assert.True(t.World.Log.Contains("boom", Engine.Diagnostics.LogLevel.Error));
    }
}
