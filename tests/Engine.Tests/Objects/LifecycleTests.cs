/*
 * Pins down when the engine calls a behaviour's lifecycle methods, how work is ordered within a
 * frame, and which objects lookups can see. Small behaviours append a line to a list in their
 * callbacks, the tests step a headless world by hand, and the list is compared with the expected
 * order. Lists are often cleared between steps, so an assertion then covers only what happened
 * since the last clear. Several tests share one list between objects, which shows the order across
 * objects as well.
 */
using Engine.Objects;

namespace Engine.Tests.Objects;

public class LifecycleTests
{
    /// <summary>Writes every lifecycle call, with its object's name, into a shared journal.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Starts as a private list because Awake and OnEnable can run inside AddComponent, before
        /// a caller has a chance to assign a shared one.
        /// </summary>
        public List<string> Journal = new();
        /// <summary>
        /// Lets a test act in the middle of the update pass. It runs after the Update entry is
        /// noted and on every frame until it is cleared.
        /// </summary>
        public Action<Recorder>? DuringUpdate;
        private void Note(string call) => Journal.Add($"{Name}.{call}");
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void Update() { Note("Update"); DuringUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// The parent is set before the component is added, and the shared journal after it, so the
    /// Awake and OnEnable of an active object do not appear in that journal.
    /// </summary>
    private static Recorder Add(World world, string name, List<string> journal, GameObject? parent = null)
    {
        var o = world.CreateObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform);
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        return r;
    }

    [Fact]
    public void A_behaviour_goes_through_its_lifecycle_in_frame_order()
    {
        using var world = World.CreateHeadless(frameLength: 0.02f);
        var journal = new List<string>();
        var r = Add(world, "a", journal);
        // Journal was swapped after Awake/OnEnable ran on the default list; record from now on.
        Assert.Empty(journal);

        world.StepFrame();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);

        journal.Clear();
        world.Destroy(r.GameObject);
        // Destroy only queues the object, so nothing is called yet. The next frame still runs its
        // callbacks in full and tears it down at the end.
        Assert.Empty(journal);
        world.StepFrame();
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], journal);
        // The reference itself is still set; the comparison reports a destroyed object as equal to
        // null.
        Assert.True(r.GameObject == null);
        Assert.True(r == null);
    }

    [Fact]
    public void Creation_and_enable_calls_run_at_once_and_start_waits_for_the_next_frame()
    {
        using var world = World.CreateHeadless(frameLength: 0.02f);
        var o = world.CreateObject("a");
        var r = o.AddComponent<Recorder>();
        Assert.Equal(["a.Awake", "a.OnEnable"], r.Journal);
        world.StepFrame();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], r.Journal.Take(6));
    }

    [Fact]
    public void A_behaviour_on_an_inactive_object_stays_silent_until_the_object_is_activated()
    {
        using var world = World.CreateHeadless();
        var o = world.CreateObject("a");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        world.StepFrames(3);
        // Even Awake is held back while the object is inactive. It runs on the first activation
        // and is not repeated on the second.
        Assert.Empty(r.Journal);

        o.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], r.Journal);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable"], r.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_subtree_and_reactivating_restores_only_enabled_ones()
    {
        using var world = World.CreateHeadless();
        var journal = new List<string>();
        var parent = Add(world, "p", journal);
        var child = Add(world, "c", journal, parent.GameObject);
        var off = Add(world, "off", journal, parent.GameObject);
        // Switched off by its own flag, so it should stay silent both when the parent goes
        // inactive and when it comes back. The clear below drops the OnDisable this causes.
        off.Enabled = false;
        journal.Clear();

        parent.GameObject.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and is untouched by the parent; ActiveInHierarchy
        // also takes the parents into account.
        Assert.True(child.GameObject.ActiveSelf);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], journal);

        journal.Clear();
        parent.GameObject.SetActive(true);
        Assert.Equal(["p.OnEnable", "c.OnEnable"], journal);
    }

    [Fact]
    public void Disabling_a_later_behaviour_during_update_skips_it_in_the_same_pass()
    {
        using var world = World.CreateHeadless();
        var journal = new List<string>();
        var a = Add(world, "a", journal);
        var b = Add(world, "b", journal);
        var c = Add(world, "c", journal);
        world.StepFrame();
        journal.Clear();

        // The change is made while the update pass is under way: b must drop out at once, and c,
        // which comes after it, must not be skipped.
        a.DuringUpdate = _ => b.Enabled = false;
        world.StepFrame();
        var updates = journal.Where(j => j.EndsWith(".Update")).ToList();
        Assert.Equal(["a.Update", "c.Update"], updates);
        Assert.Contains("b.OnDisable", journal);

        // The list closed its hole: re-enabling puts b back exactly once.
        a.DuringUpdate = null;
        b.Enabled = true;
        journal.Clear();
        world.StepFrame();
        // A re-enabled behaviour joins at the end, so b now updates after c although it was
        // created before it.
        Assert.Equal(["a.Update", "c.Update", "b.Update"], journal.Where(j => j.EndsWith(".Update")));
    }

    [Fact]
    public void Destroying_during_update_defers_removal_to_the_end_of_the_frame()
    {
        using var world = World.CreateHeadless();
        var journal = new List<string>();
        var a = Add(world, "a", journal);
        var b = Add(world, "b", journal);
        world.StepFrame();
        journal.Clear();

        // b is destroyed before its own turn but still gets Update and LateUpdate in this frame,
        // and goes only after the late pass.
        a.DuringUpdate = _ => world.Destroy(b.GameObject);
        world.StepFrame();
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy"],
            journal.Where(j => !j.EndsWith("FixedUpdate")));
        Assert.True(b == null);
        Assert.Null(world.Find.ByName("b"));
    }

    [Fact]
    public void A_behaviour_added_during_update_starts_on_the_next_frame_before_its_first_update()
    {
        using var world = World.CreateHeadless();
        var journal = new List<string>();
        var spawner = Add(world, "spawner", journal);
        Recorder? spawned = null;
        spawner.DuringUpdate = _ =>
        {
            // The callback runs on each frame, so this check keeps the second frame from adding
            // another object.
            if (spawned is null) spawned = Add(world, "new", journal);
        };
        world.StepFrame();
        Assert.DoesNotContain("new.Start", journal);
        Assert.DoesNotContain("new.Update", journal);
        journal.Clear();
        world.StepFrame();
        var ofNew = journal.Where(j => j.StartsWith("new.")).ToList();
        Assert.Equal("new.Start", ofNew[0]);
        Assert.Contains("new.Update", ofNew);
    }

    [Fact]
    public void Physics_steps_follow_the_fixed_step_and_cap_a_long_frame()
    {
        using var world = World.CreateHeadless(frameLength: 0.05f);
        var r = world.CreateObject("a").AddComponent<Recorder>();
        world.StepFrames(4); // 0.2 s of frames
        // The fixed step is 0.02 s, so a frame of 0.05 s is worth two and a half steps. The half
        // must carry over to the next frame to reach 10; dropping it would give 8.
        Assert.Equal(10, r.Journal.Count(j => j == "a.FixedUpdate"));

        r.Journal.Clear();
        world.Step(5f); // a hitch: cut to the clock's maximum and the per-frame step cap
        // Without a limit, 5 s would be 250 steps.
        var steps = r.Journal.Count(j => j == "a.FixedUpdate");
        Assert.InRange(steps, 1, world.Clock.MaximumFixedStepsPerFrame);
    }

    [Fact]
    public void An_exception_in_a_behaviour_is_logged_and_the_frame_goes_on_when_not_rethrowing()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        var bad = world.CreateObject("bad").AddComponent<Recorder>();
        // Created after the failing one, so its Update comes later in the same pass and shows that
        // the exception did not end the pass.
        var good = world.CreateObject("good").AddComponent<Recorder>();
        bad.DuringUpdate = _ => throw new InvalidOperationException("boom");
        world.StepFrame();
        Assert.Contains("good.Update", good.Journal);
        Assert.True(world.Log.Contains("boom", Diagnostics.LogLevel.Error));
    }
}

/// <summary>
/// Checks the order of the stages inside a single frame, with physics, a delayed call and a
/// sequence all falling due in the same one.
/// </summary>
public class FrameOrderTests
{
    private sealed class Stages : Behaviour
    {
        public readonly List<string> Seen = new();

        public void Due() => Seen.Add("delayed call");

        /// <summary>
        /// Notes one "sequence" and one "end of frame" per round. The leading yield puts off the
        /// first entry, so the work lands after Update in a later frame.
        /// </summary>
        public System.Collections.IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                Seen.Add("sequence");
                yield return Engine.Scheduling.Wait.EndOfFrame;
                Seen.Add("end of frame");
            }
        }

        protected internal override void Start()
        {
            // The delay equals one frame of the test, so a call scheduled in the first frame falls
            // due in the second.
            ScheduleCall(nameof(Due), 0.04f);
            StartSequence(Routine());
        }

        protected internal override void FixedUpdate() => Seen.Add("physics step");
        protected internal override void Update() => Seen.Add("update");
        protected internal override void LateUpdate() => Seen.Add("late");
    }

    [Fact]
    public void One_frame_runs_physics_then_update_then_deferred_work_then_late_then_end_of_frame()
    {
        using var world = World.CreateHeadless(frameLength: 0.04f);
        var s = world.CreateObject("s").AddComponent<Stages>();
        world.StepFrame(); // start, schedule
        s.Seen.Clear();
        world.StepFrame();
        // A frame of 0.04 s holds two fixed steps of 0.02 s, hence the two physics entries.
        Assert.Equal(["physics step", "physics step", "update", "delayed call", "sequence", "late", "end of frame"], s.Seen);
    }
}

/// <summary>
/// Checks which objects the world's searches and the component getters return when some are
/// inactive, disabled or nested.
/// </summary>
public class LookupTests
{
    private sealed class Health : Behaviour;

    [Fact]
    public void Lookups_by_tag_type_and_name_see_active_objects_unless_asked_for_inactive_ones()
    {
        using var world = World.CreateHeadless();
        var player = world.CreateObject("Player");
        player.Tag = "Player";
        var body = world.CreateObject("Body");
        body.Transform.SetParent(player.Transform);
        var health = body.AddComponent<Health>();
        var hidden = world.CreateObject("Hidden");
        hidden.AddComponent<Health>();
        hidden.Tag = "Player";
        hidden.SetActive(false);

        Assert.Same(player, world.Find.ByTag("Player"));
        // Two objects carry the tag, but the inactive one is left out.
        Assert.Single(world.Find.AllByTag("Player"));
        Assert.Same(body, world.Find.ByName("Body"));
        Assert.Null(world.Find.ByName("Hidden"));
        Assert.Single(world.Find.All<Health>());
        Assert.Equal(2, world.Find.All<Health>(includeInactive: true).Count);

        health.Enabled = false; // a disabled behaviour on an active object still counts
        Assert.Same(health, world.Find.First<Health>());
        Assert.Same(health, player.GetComponentInChildren<Health>());
        Assert.Same(health, body.GetComponentInParent<Health>());
        // GetComponent looks at the object itself only; the component sits on the child.
        Assert.Null(player.GetComponent<Health>());
    }
}
