/*
 * Runs scripted timelines against a small world with one player and checks the snapshots that come
 * back. MakeWorld builds the world and its scripted devices, ScenarioTimeline.Parse reads the
 * JSON, and ScenarioRunner plays it, sending control events to the devices through the SetControl
 * callback. Errors come at two stages: Parse refuses a malformed timeline, while a name that does
 * not exist in the world shows only when its frame is played.
 */
using App;
using App.Scenarios;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Engine.Objects;

namespace Game.Tests.app;

public class ScenarioRunnerTests
{
    /// <summary>
    /// The timelines' target: its public methods are called by name, as in `Walker.T_Jump`, and its
    /// public fields are read back from the snapshots by name.
    /// </summary>
    public sealed class Walker : Behaviour
    {
        public int Jumps;
        public bool Crouch;
        public bool HoldingW;
        public float Speed;

        public void T_Jump() => Jumps++;
        public void SetCrouch(bool value) => Crouch = value;

        protected override void Update()
        {
            // Read anew each frame, so a snapshot shows whether the key is held at that time and
            // not merely that it was once pressed.
            HoldingW = World.Input.Simple.GetKey(Key.W);
            Speed = HoldingW ? 2f : 0f;
        }
    }

    /// <summary>
    /// The caller owns the world and must dispose it. The devices are returned too, since
    /// SetControl needs them to move a control.
    /// </summary>
    private static (World, ScriptedInputBackend) MakeWorld()
    {
        var world = World.CreateHeadless();
        var devices = new ScriptedInputBackend();
        world.Input.Backend = devices;
        world.Scenes.Register("Test", _ =>
        {
            var player = new GameObject("Hero") { Tag = "Player" };
            player.AddComponent<Walker>();
        });
        world.Scenes.Load("Test");
        // One frame runs after the load, before the world is handed to a runner.
        world.StepFrame();
        return (world, devices);
    }

    [Fact]
    public void A_timeline_calls_handlers_presses_controls_and_reports_every_n_frames()
    {
        var (world, devices) = MakeWorld();
        using var _ = world;
        // The event for frame 3 is listed before those for frame 2, so the runner has to go by
        // frame number and not by place in the list.
        var timeline = ScenarioTimeline.Parse("""
            { "events": [
                { "frame": 3, "control": "<Keyboard>/w", "value": 1 },
                { "frame": 2, "handler": "Walker.T_Jump" },
                { "frame": 2, "handler": "Walker.SetCrouch", "args": [true] },
                { "frame": 8, "control": "<Keyboard>/w", "value": 0 }
            ] }
            """);
        var runner = new ScenarioRunner(world) { SetControl = (path, value) => HeadlessRun.SetControl(world, devices, path, value) };
        var snapshots = runner.Run(timeline, frames: 10, every: 5);

        // Ten frames with a report every 5 give two snapshots. W goes down at 3 and up at 8, so it
        // is held in the first and free in the second.
        Assert.Equal([5, 10], snapshots.Select(s => s.Frame));
        var atFive = snapshots[0].Player!.Components["Walker"];
        Assert.Equal(1, atFive["Jumps"]);
        Assert.Equal(true, atFive["Crouch"]);
        Assert.Equal(true, atFive["HoldingW"]);
        Assert.Equal(2f, atFive["Speed"]);
        Assert.Equal(false, snapshots[1].Player!.Components["Walker"]["HoldingW"]);
        Assert.Equal("Test", snapshots[0].Scene);
        Assert.Equal(3, snapshots[0].Player!.Position.Length);
    }

    /// <summary>
    /// The rows show the limits: frames count from 1, an event has exactly one action, a handler is
    /// written as Type.Method, and the text must be whole JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "events": [ { "frame": 0, "handler": "Walker.T_Jump" } ] }""", "frame")]
    [InlineData("""{ "events": [ { "frame": 1 } ] }""", "exactly one")]
    [InlineData("""{ "events": [ { "frame": 1, "handler": "NoDot" } ] }""", "Type.Method")]
    [InlineData("""{ "events": [ """, "not valid JSON")]
    public void A_malformed_timeline_is_refused_saying_what_is_wrong(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScenarioTimeline.Parse(json));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// All of these are well-formed, so Parse accepts them and the run itself must fail, at frame
    /// 1. In the third row a string is given where SetCrouch takes a bool.
    /// </summary>
    [Theory]
    [InlineData("""{ "events": [ { "frame": 1, "handler": "Nobody.T_Jump" } ] }""", "no active Nobody")]
    [InlineData("""{ "events": [ { "frame": 1, "handler": "Walker.Fly" } ] }""", "no public Fly")]
    [InlineData("""{ "events": [ { "frame": 1, "handler": "Walker.SetCrouch", "args": ["yes"] } ] }""", "does not fit")]
    [InlineData("""{ "events": [ { "frame": 1, "control": "<Keyboard>/nosuchkey", "value": 1 } ] }""", "No button or axis")]
    public void A_timeline_that_names_something_missing_stops_with_the_frame_and_the_reason(string json, string expected)
    {
        var (world, devices) = MakeWorld();
        using var _ = world;
        var runner = new ScenarioRunner(world) { SetControl = (path, value) => HeadlessRun.SetControl(world, devices, path, value) };
        var e = Assert.Throws<InvalidOperationException>(() => runner.Run(ScenarioTimeline.Parse(json), 3, 1));
        Assert.Contains(expected, e.Message);
        Assert.Contains("Frame 1", e.Message);
    }
}
