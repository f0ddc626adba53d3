/*
 * Checks when timed interactions start, perform and cancel, counted in frames of the world clock.
 * Play turns a short text script into key presses and steps and returns the events with their
 * frame numbers, which the theory compares with an exact string. The other tests drive an action
 * directly, to check the press point and what disabling does to a hold in progress. Since the
 * expected frames are exact, a change of frame length or of a default duration shifts them.
 */
using Engine.Input.Actions;
using Engine.Input.Devices;
using static Engine.Tests.Input.InputTestWorld;

namespace Engine.Tests.Input;

public class InteractionTests
{
    /// <summary>
    /// Plays a script such as "D5 U10 D5" (space down 5 frames, up 10, down 5, then up) at 60 frames a
    /// second and lists the action's events by the frame they came in, counted from the first press.
    /// </summary>
    private static string Play(string interaction, string script, bool onBinding = false)
    {
        using var t = new InputTestWorld();
        // The same interaction can sit on the binding or on the action; both routes must give the
        // same timing.
        var action = onBinding
            ? t.Action(InputActionType.Button, "Button", Bind("<Keyboard>/space", interactions: interaction))
            : t.ActionWith(InputActionType.Button, "Button", interaction, Bind("<Keyboard>/space"));
        var frame = 0;
        var events = new List<string>();
        // The handlers capture the variable, not its value, so each event gets the number of the
        // frame being stepped when it fires.
        action.Started += _ => events.Add("Started@" + frame);
        action.Performed += _ => events.Add("Performed@" + frame);
        action.Canceled += _ => events.Add("Canceled@" + frame);
        // The added U1 releases the key and runs one more frame, so a script ending in a press
        // still shows what the release does. "D23" therefore lifts at frame 23.
        foreach (var step in (script + " U1").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var down = step[0] == 'D';
            if (down) t.Script.Press(Key.Space);
            else t.Script.Release(Key.Space);
            // The key changes once, then the frames run. The counter goes up after Step, so events
            // of the first step carry frame 0.
            for (var i = int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture); i > 0; i--, frame++) t.Step();
        }
        return string.Join(",", events);
    }

    // Frame n is n/60 s after the press: a hold of 0.4 s performs at frame 24, a tap of 0.2 s cancels once
    // frame 13 passes it, a slow tap of 0.5 s is frame 30.
    [Theory]
    [InlineData("Hold", "D23", false, "Started@0,Canceled@23")]
    [InlineData("Hold", "D26", false, "Started@0,Performed@24,Canceled@26")]
    [InlineData("Hold", "D26", true, "Started@0,Performed@24,Canceled@26")]
    [InlineData("Hold(duration=1)", "D59", false, "Started@0,Canceled@59")]
    [InlineData("Hold(duration=1)", "D61", false, "Started@0,Performed@60,Canceled@61")]
    [InlineData("Tap", "D11", false, "Started@0,Performed@11")]
    [InlineData("Tap", "D11", true, "Started@0,Performed@11")]
    [InlineData("Tap", "D20", false, "Started@0,Canceled@13")]
    [InlineData("Tap(duration=0.5)", "D29", false, "Started@0,Performed@29")]
    [InlineData("Tap", "D20 U5 D3", false, "Started@0,Canceled@13,Started@25,Performed@28")]
    [InlineData("SlowTap", "D29", false, "Started@0,Canceled@29")]
    [InlineData("SlowTap", "D31", false, "Started@0,Performed@31")]
    [InlineData("SlowTap", "D31", true, "Started@0,Performed@31")]
    [InlineData("SlowTap(duration=0.2)", "D11", false, "Started@0,Canceled@11")]
    [InlineData("SlowTap(duration=0.2)", "D13", false, "Started@0,Performed@13")]
    [InlineData("MultiTap", "D5 U10 D5", false, "Started@0,Performed@20")]
    [InlineData("MultiTap", "D5 U10 D5", true, "Started@0,Performed@20")]
    [InlineData("MultiTap", "D5 U44 D5", false, "Started@0,Performed@54")]
    [InlineData("MultiTap", "D5 U47 D5", false, "Started@0,Canceled@51,Started@52")]
    [InlineData("MultiTap", "D11 U5 D11", false, "Started@0,Performed@27")]
    [InlineData("MultiTap", "D5 U5 D13", false, "Started@0,Canceled@23")]
    [InlineData("MultiTap", "D13 U5 D5", false, "Started@0,Canceled@13,Started@18")]
    [InlineData("MultiTap(tapCount=3)", "D5 U5 D5 U5 D5", false, "Started@0,Performed@25")]
    [InlineData("MultiTap(tapCount=3)", "D5 U5 D5 U50", false, "Started@0,Canceled@61")]
    [InlineData("MultiTap(tapTime=0.5,tapDelay=0.1)", "D25 U5 D25", false, "Started@0,Performed@55")]
    [InlineData("MultiTap(tapTime=0.5,tapDelay=0.1)", "D25 U8 D25", false, "Started@0,Canceled@32,Started@33")]
    public void Timed_interactions_run_their_phases_on_the_world_clock(string interaction, string script, bool onBinding, string expected)
    {
        // A time limit cancels on the first frame past it. With tapDelay=0.1, "D25 U8 D25" lifts
        // at frame 25, has 6 frames until 31, cancels at 32, and the press at 33 starts a new
        // round. The same counting explains "D5 U5 D13": the second press begins at frame 10, has
        // 12 frames until 22 and cancels at 23.
        Assert.Equal(expected, Play(interaction, script, onBinding));
    }

    [Theory]
    [InlineData("Hold(pressPoint=0.2)", 0.3f, true)]
    [InlineData("Hold", 0.3f, false)]
    [InlineData("Tap(pressPoint=0.2)", 0.3f, true)]
    [InlineData("SlowTap(pressPoint=0.2)", 0.3f, true)]
    [InlineData("MultiTap(pressPoint=0.2)", 0.3f, true)]
    [InlineData("MultiTap", 0.45f, false)]
    public void Timed_interactions_start_at_their_press_point(string interaction, float trigger, bool starts)
    {
        using var t = new InputTestWorld();
        var pad = t.Script.PlugGamepad();
        var action = t.ActionWith(InputActionType.Button, "Button", interaction, Bind("<Gamepad>/rightTrigger"));

        // 0.3 lies above the given press point of 0.2 but below the default one, so the same pull
        // starts only the interactions with a lowered point.
        t.Script.Set(pad.RightTrigger, trigger);
        t.Step();

        // One frame is too short for any of these interactions to finish, so the phase alone tells
        // whether it began.
        Assert.Equal(starts ? InputActionPhase.Started : InputActionPhase.Waiting, action.Phase);
    }

    [Fact]
    public void Disabling_during_a_hold_cancels_it_and_the_hold_starts_afresh_after_a_new_press()
    {
        using var t = new InputTestWorld();
        var action = t.ActionWith(InputActionType.Button, "Button", "Hold", Bind("<Keyboard>/space"));
        t.Script.Press(Key.Space);
        // Twenty frames are 0.33 s, short of the 0.4 s a hold needs, so it is still pending when
        // the action is disabled.
        t.Step(20);
        action.Disable();
        t.Script.Release(Key.Space);
        // This frame takes in the release while the action is off, so the later press is a new one
        // and the cancel in the log is due to disabling.
        t.Step();
        action.Enable();
        t.Script.Press(Key.Space);
        // Both presses together last 40 frames. If the first 20 counted towards the second hold, a
        // Performed would already be in the log.
        t.Step(20);

        Assert.Equal(["Started 1", "Canceled 0", "Started 1"], t.TakeEvents());
        // Five more make 25 steps since the new press, and the last of them is frame 24, where the
        // hold performs.
        t.Step(5);
        Assert.Equal(["Performed 1"], t.TakeEvents());
    }
}
