/*
 * Checks how a world swaps scenes: loaded directly, built step by step in the background, or built
 * on a worker thread. Each test registers builders by name in a headless world, asks for a load,
 * then steps frames, because a requested scene becomes the active one during a step and not in the
 * call that asks for it. Small behaviours placed in the scenes record whether they were woken or
 * destroyed, which shows what became of each scene's objects. Singleton keeps its instance in a
 * static field that outlives a world, so its test clears that field before and after.
 */
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Serves two purposes: the flag shows that an old scene's object was torn down, and counting
    /// probes through Find shows how many built objects are live in the world.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public bool Destroyed;
        protected internal override void OnDestroy() => Destroyed = true;
    }

    /// <summary>
    /// An iterator, so each part is created only when the loader asks for the next value. With four
    /// steps it yields 0.25, 0.5, 0.75 and 1, one object before each.
    /// </summary>
    private static IEnumerable<float> BuildInSteps(Scene scene, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            new GameObject($"part{i}").AddComponent<Probe>();
            yield return (i + 1f) / steps;
        }
    }

    [Fact]
    public void A_background_load_reports_rising_progress_and_replaces_the_scene_when_done()
    {
        using var world = World.CreateHeadless();
        world.Scenes.Register("Menu", _ => new GameObject("menu-root").AddComponent<Probe>());
        world.Scenes.Register("City", scene => BuildInSteps(scene, 4));
        world.Scenes.Load("Menu");
        world.StepFrame();
        // Taken while the menu is live, because Find could not be relied on to return this probe
        // once its scene is gone.
        var menuProbe = world.Find.First<Probe>()!;
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);

        // Scenes are numbered from zero in the order they were registered, so 1 is City.
        var load = world.Scenes.LoadInBackground(1);
        var progress = new List<float>();
        while (!load.IsDone)
        {
            world.StepFrame();
            progress.Add(load.Progress);
            // Nothing of the new scene runs while it is built; the old one keeps running.
            Assert.Equal(load.IsDone ? "City" : "Menu", world.Scenes.ActiveSceneName);
            // Turns a load that never ends into a failed test instead of an endless loop.
            Assert.True(progress.Count < 20, "load never finished");
        }
        // Comparing with the sorted list allows repeated values but no drop.
        Assert.True(progress.SequenceEqual(progress.Order()), "progress went backwards");
        Assert.Equal(1f, progress[^1]);
        // Four build steps must show up as at least four frames; fewer would mean the work was not
        // spread out.
        Assert.True(progress.Count >= 4);
        Assert.True(menuProbe.Destroyed);
        // Only the city's four parts are counted; a surviving menu probe would make it five.
        Assert.Equal(4, world.Find.All<Probe>().Count);
        Assert.NotNull(world.Find.ByName("part3"));
    }

    [Fact]
    public void A_load_held_back_is_built_ahead_and_comes_in_only_when_allowed()
    {
        using var world = World.CreateHeadless();
        world.Scenes.Register("Intro", _ => new GameObject("card"));
        world.Scenes.Register("Menu", scene => BuildInSteps(scene, 3));
        world.Scenes.Load("Intro");
        world.StepFrame();

        var load = world.Scenes.LoadInBackground("Menu");
        // Set before the first step, so no frame can bring the scene in before the hold applies.
        load.AllowSceneActivation = false;
        // Ten frames are more than the three build steps need, so it is the hold that keeps the
        // scene out, not unfinished work.
        world.StepFrames(10);
        // Built to the end, yet the intro still runs and the menu's objects wait silent.
        Assert.True(load.IsBuilt);
        Assert.False(load.IsDone);
        // The builder's last value is 1, yet the load reports less until the scene is really in.
        Assert.True(load.Progress < 1f);
        Assert.Equal("Intro", world.Scenes.ActiveSceneName);
        Assert.Empty(world.Find.All<Probe>());

        load.AllowSceneActivation = true;
        world.StepFrame();
        Assert.True(load.IsDone);
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
        Assert.Equal(3, world.Find.All<Probe>().Count);

        // A held load another load replaces is dropped with everything it built.
        var held = world.Scenes.LoadInBackground("Intro");
        held.AllowSceneActivation = false;
        world.StepFrames(3);
        world.Scenes.Load("Menu");
        world.StepFrame();
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
        // A replaced load never counts as done, so code waiting on IsDone alone would wait
        // forever.
        Assert.False(held.IsDone);
        Assert.Null(world.Find.ByName("card"));
    }

    /// <summary>
    /// Tells an object that merely exists from one whose Awake has run.
    /// </summary>
    private sealed class Woken : Behaviour
    {
        public bool Awoken;
        protected internal override void Awake() => Awoken = true;
    }

    [Fact]
    public void A_scene_built_on_a_worker_comes_in_at_the_next_frame_and_wakes_on_the_main_thread()
    {
        using var world = World.CreateHeadless();
        var buildThread = -1;
        world.Scenes.Register("Menu", _ => new GameObject("menu-root"));
        world.Scenes.Register("City", scene => Build());
        IEnumerable<float> Build()
        {
            // The body of an iterator runs when it is enumerated, not when Build is called, so
            // this records the thread that does the building.
            buildThread = Environment.CurrentManagedThreadId;
            new GameObject("street").AddComponent<Woken>();
            yield return 0.5f;
            new GameObject("square").AddComponent<Woken>();
            yield return 1f;
        }
        world.Scenes.Load("Menu");
        world.StepFrame();

        var load = world.Scenes.LoadOnWorker("City");
        // Blocks until the worker has finished, so the checks that follow do not depend on timing.
        world.Scenes.WaitForBuild();
        Assert.NotEqual(Environment.CurrentManagedThreadId, buildThread);
        // Built, but held until the next load step: the menu still runs and the city's objects are silent.
        Assert.True(load.IsBuilt);
        Assert.False(load.IsDone);
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
        // Inactive objects are included to show that the city's parts are absent from the search
        // altogether, not just switched off.
        Assert.Empty(world.Find.All<Woken>(includeInactive: true));

        world.StepFrame();
        Assert.True(load.IsDone);
        Assert.Equal("City", world.Scenes.ActiveSceneName);
        var woken = world.Find.All<Woken>();
        Assert.Equal(2, woken.Count);
        Assert.All(woken, w => Assert.True(w.Awoken));
        Assert.Null(world.Find.ByName("menu-root"));
    }

    /// <summary>
    /// With rethrow the builder's exception comes out of StepFrame; without it the step returns
    /// normally. The load, the scene and the log must end up the same either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_worker_build_that_fails_is_the_load_failing_on_the_main_thread_and_the_running_scene_stays(bool rethrow)
    {
        using var world = World.CreateHeadless();
        world.RethrowExceptions = rethrow;
        world.Scenes.Register("Menu", _ => new GameObject("menu-root"));
        world.Scenes.Register("Broken", scene => Broken());
        static IEnumerable<float> Broken()
        {
            // Created before the exception, so there is something half made to clean up.
            new GameObject("half-built");
            yield return 0.5f;
            throw new InvalidDataException("no such street");
        }
        world.Scenes.Load("Menu");
        world.StepFrame();

        var load = world.Scenes.LoadOnWorker("Broken");
        // No WaitForBuild comes first: this single step has to pick up the worker's failure for
        // the checks below to hold.
        if (rethrow) Assert.Throws<InvalidDataException>(world.StepFrame);
        else world.StepFrame();

        // Done means finished, not succeeded: a failed load is done too, while the active scene
        // stays Menu.
        Assert.True(load.IsDone);
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
        Assert.Null(world.Find.ByName("half-built"));
        Assert.True(world.Log.Contains("Building scene 'Broken' failed: InvalidDataException: no such street"));
        // The world goes on: the next frame and the next load run as usual.
        world.StepFrame();
        world.Scenes.Load("Menu");
        world.StepFrame();
        Assert.NotNull(world.Find.ByName("menu-root"));
    }

    [Fact]
    public void A_load_asked_for_while_a_worker_builds_waits_for_it_and_drops_what_it_built()
    {
        using var world = World.CreateHeadless();
        var finished = false;
        world.Scenes.Register("Menu", _ => new GameObject("menu-root"));
        world.Scenes.Register("Slow", scene => Slow());
        IEnumerable<float> Slow()
        {
            new GameObject("slow-part").AddComponent<Woken>();
            // Keeps the worker busy long enough for Load("Menu") to arrive in the middle of the
            // build. The flag is set only after the sleep, so seeing it true right after Load
            // returns shows that Load waited.
            Thread.Sleep(150);
            finished = true;
            yield return 1f;
        }
        world.Scenes.LoadOnWorker("Slow");
        world.Scenes.Load("Menu");
        // Dropping the slow scene while the worker still filled it would race it for the world.
        Assert.True(Volatile.Read(ref finished));
        world.StepFrame();

        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
        Assert.Null(world.Find.ByName("slow-part"));
        Assert.True(world.Log.Contains("Scene load of 'Slow' replaced by 'Menu'."));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_unknown_scenes_are_clear_errors()
    {
        using var world = World.CreateHeadless();
        world.Scenes.Register("A", _ => new GameObject("a-thing"));
        world.Scenes.Register("B", _ => new GameObject("b-thing"));
        world.Scenes.Load("A");
        world.StepFrame();
        // Made while A is running, so without KeepAcrossLoads it would be expected to go the way
        // of a-thing.
        var keeper = world.CreateObject("InputHandler");
        world.Scenes.KeepAcrossLoads(keeper);
        world.Scenes.Load("B");
        world.StepFrame();
        Assert.NotNull(world.Find.ByName("InputHandler"));
        Assert.Null(world.Find.ByName("a-thing"));
        Assert.NotNull(world.Find.ByName("b-thing"));

        // One line for a person: the name asked for and what there is, without a parameter note.
        var e = Assert.Throws<UnknownSceneException>(() => world.Scenes.Load("Nowhere"));
        Assert.Equal("Unknown scene \"Nowhere\". Scenes: A, B.", e.Message);
        // Callers that catch ArgumentException also catch this one.
        Assert.IsAssignableFrom<ArgumentException>(e);
        Assert.Throws<UnknownSceneException>(() => world.Scenes.LoadInBackground("Nowhere"));
        // Two scenes are registered, so only 0 and 1 are valid numbers.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.Load(7));
    }

    private sealed class Singleton : Behaviour
    {
        public static Singleton? Instance;
        protected internal override void Awake()
        {
            // First instance wins; a later duplicate (from the next scene) destroys itself.
            if (Instance is not null && Instance != this)
            {
                World.Destroy(GameObject);
                // Leaves before the lines below, so a duplicate neither takes over Instance nor
                // gets itself kept across loads.
                return;
            }
            Instance = this;
            // Without this the first instance would go with its scene, and Instance would point to
            // a destroyed object.
            World.Scenes.KeepAcrossLoads(GameObject);
        }
    }

    [Fact]
    public void The_first_instance_wins_and_later_duplicates_destroy_themselves()
    {
        Singleton.Instance = null;
        using var world = World.CreateHeadless();
        world.Scenes.Register("One", _ => new GameObject("handler").AddComponent<Singleton>());
        world.Scenes.Register("Two", _ => new GameObject("handler").AddComponent<Singleton>());
        world.Scenes.Load("One");
        world.StepFrame();
        var first = Singleton.Instance;
        world.Scenes.Load("Two");
        // The first frame brings in Two and wakes its handler; the second gives the duplicate's
        // destruction time to take effect before the count.
        world.StepFrames(2);
        Assert.Same(first, Singleton.Instance);
        Assert.Single(world.Find.All<Singleton>());
        // Lets go of the instance, which belongs to a world about to be disposed.
        Singleton.Instance = null;
    }
}
