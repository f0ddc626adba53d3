using System.Collections.Concurrent;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Scenes;
using Engine.Scheduling;
using Engine.Storage;
using Engine.Templates;
using Engine.Timing;

namespace Engine;

/// <summary>
/// One running game: scenes and objects, the clock, deferred work, settings and data folder, and the
/// engine's systems. The same world runs in the window and headless; the headless one steps a fixed
/// frame length so a test sees the same frames every run.
/// </summary>
/// <remarks>
/// The current world is held per logical flow of control, so static conveniences such as
/// <see cref="Time"/> and <see cref="Settings"/> reach the right world even when tests run worlds in parallel.
/// </remarks>
public sealed partial class World : IDisposable
{
    private static readonly AsyncLocal<World?> current = new();

    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<EngineObject> destroying = new();
    private readonly string? temporaryDataRoot;
    private bool disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        RethrowExceptions = options.RethrowExceptions;
        Clock = new Clock();
        Log = new GameLog(() => Clock.FrameCount) { WriteToConsole = options.LogToConsole };
        Random = new RandomSource(options.RandomSeed);
        Behaviours = new BehaviourRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Find = new ObjectFinder(Scenes);
        Templates = new TemplateLibrary(this);
        Layers = new Layers();
        Tags = new Tags();
        if (options.DataFolder is null)
        {
            temporaryDataRoot = Path.Combine(Path.GetTempPath(), "cidade-world-" + Guid.NewGuid().ToString("N"));
            Data = new DataFolder(temporaryDataRoot);
            Settings = new SettingsStore(Log);
        }
        else
        {
            Data = new DataFolder(options.DataFolder);
            Settings = new SettingsStore(Data.Root, Log);
        }
        Renderer = new NullRenderer();
        MakeCurrent();
        CreateInputSystem();
        CreatePhysicsSystem();
        CreateNavigationSystem();
        CreateAnimationSystem();
        CreateAudioSystem();
        CreateUiSystem();
    }

    /// <summary>A world for tests and tools: no window, fixed frames, exceptions rethrown, quiet console.</summary>
    public static World CreateHeadless(string? dataFolder = null, float frameLength = 1f / 60f, int seed = 12345) =>
        new(new WorldOptions { DataFolder = dataFolder, HeadlessFrameLength = frameLength, RethrowExceptions = true, RandomSeed = seed, LogToConsole = false });

    /// <summary>The world of the current flow of control.</summary>
    public static World Current => current.Value ?? throw new InvalidOperationException("No world is current. Create a World (or call MakeCurrent) first.");

    public static World? CurrentOrNull => current.Value;

    public WorldOptions Options { get; }

    public Clock Clock { get; }

    public GameLog Log { get; }

    public RandomSource Random { get; }

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    public ObjectFinder Find { get; }

    public TemplateLibrary Templates { get; }

    public Layers Layers { get; }

    public Tags Tags { get; }

    public SettingsStore Settings { get; }

    public DataFolder Data { get; }

    public IRenderer Renderer { get; set; }

    /// <summary>Let exceptions from behaviours escape the frame (tests) instead of logging them (the game).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Set when the game asks to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    internal BehaviourRunner Behaviours { get; }

    /// <summary>How many behaviours are enabled on active objects.</summary>
    public int EnabledBehaviourCount => Behaviours.EnabledCount;

    /// <summary>Seconds spent in each stage of the last frame, for finding where a slow frame went.</summary>
    public FrameTimings LastFrameTimings { get; } = new();

    /// <summary>
    /// One instance of <typeparamref name="T"/> per world, made on first use: the home of values a game
    /// treats as program-wide ("the one HUD bridge"), kept per world so side-by-side test worlds stay apart.
    /// </summary>
    public T Shared<T>() where T : class, new()
    {
        if (!sharedValues.TryGetValue(typeof(T), out var value)) sharedValues[typeof(T)] = value = new T();
        return (T)value;
    }

    private readonly Dictionary<Type, object> sharedValues = new();

    /// <summary>Makes this world the current one for the calling flow of control.</summary>
    public void MakeCurrent() => current.Value = this;

    public void Quit() => QuitRequested = true;

    /// <summary>Queues work from another thread to run on the main loop at the start of the next frame.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    /// <summary>Runs one headless frame of <see cref="WorldOptions.HeadlessFrameLength"/>.</summary>
    public void StepFrame() => Step(Options.HeadlessFrameLength);

    /// <summary>Runs headless frames.</summary>
    public void StepFrames(int count)
    {
        for (var i = 0; i < count; i++) StepFrame();
    }

    /// <summary>Runs headless frames until the game time has advanced by at least the given seconds.</summary>
    public void StepSeconds(float seconds)
    {
        var end = Clock.UnscaledTime + seconds - 1e-5f;
        while (Clock.UnscaledTime < end) StepFrame();
    }

    /// <summary>
    /// One frame, in this order:
    /// 1. clock; work posted from other threads;
    /// 2. input is polled and input-action events are raised;
    /// 3. Start for newly enabled behaviours;
    /// 4. as many fixed physics steps as the elapsed time asks (capped): behaviours' FixedUpdate,
    ///    the physics simulation, then trigger and contact notifications, then sequences waiting a fixed step;
    /// 5. Start for behaviours enabled during physics; every behaviour's Update;
    /// 6. delayed calls that are due, then timed sequences whose wait is over;
    /// 7. navigation agents move;
    /// 8. animation: state machines, root motion, target matching, the IK pass;
    /// 9. every behaviour's LateUpdate;
    /// 10. a pending scene load advances (a scene that comes in is drawn in this frame);
    /// 11. audio follows the listener; the renderer draws and sends visibility notifications;
    /// 12. sequences waiting for the end of the frame;
    /// 13. objects destroyed during the frame go; settings are saved when due.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        // A scene built on a worker owns the world until it is done; nothing of this frame may run beside it.
        Scenes.WaitForBuild();
        var timings = LastFrameTimings;
        var stage = StageTimer.Start();

        Clock.BeginFrame(realDeltaSeconds);
        while (mainThreadQueue.TryDequeue(out var action)) action();
        PollInput();
        ProcessUiEvents();
        timings.Input = stage.Lap();

        Behaviours.RunPendingStarts();
        var steps = Clock.TakeFixedSteps();
        Clock.InFixedStep = true;
        try
        {
            for (var i = 0; i < steps; i++)
            {
                Clock.AdvanceFixedTime();
                Behaviours.RunFixedUpdate();
                StepPhysics(Clock.FixedDeltaTime);
                Scheduler.ResumeAfterFixedStep();
                Behaviours.RunPendingStarts();
            }
        }
        finally
        {
            Clock.InFixedStep = false;
        }
        timings.Physics = stage.Lap();

        Behaviours.RunPendingStarts();
        Behaviours.RunUpdate();
        timings.Update = stage.Lap();

        Scheduler.RunDueCalls();
        Scheduler.ResumeSequences();
        timings.Sequences = stage.Lap();

        UpdateNavigation(Clock.FrameDeltaTime);
        timings.Navigation = stage.Lap();

        UpdateAnimation(Clock.FrameDeltaTime);
        timings.Animation = stage.Lap();

        Behaviours.RunLateUpdate();
        timings.LateUpdate = stage.Lap();

        // Before drawing, so the frame a scene comes in shows that scene rather than the sky behind its HUD.
        Scenes.AdvanceLoad();
        var loading = stage.Lap();

        UpdateAudio();
        Renderer.Render(this);
        timings.Render = stage.Lap();

        Scheduler.ResumeEndOfFrame();
        FinishFrame();
        timings.EndOfFrame = stage.Lap() + loading;
    }

    private void FinishFrame()
    {
        Scheduler.CollectDueDestroys(destroyQueue);
        while (destroyQueue.Count > 0)
        {
            destroying.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var target in destroying) DestroyImmediate(target);
            destroying.Clear();
        }
        Settings.Tick(Clock.UnscaledTime);
    }

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0f) Scheduler.DestroyLater(target, delay);
        else destroyQueue.Add(target);
    }

    /// <summary>Destroys at once, running disable and destroy calls now.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case { IsDestroyed: true }:
                return;
            case GameObject o:
                o.DestroyNow();
                break;
            case Transform t:
                t.GameObject.DestroyNow();
                break;
            case Component c:
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    /// <summary>Creates an empty object at the root of the current scene.</summary>
    public GameObject CreateObject(string name = "GameObject") => new(this, name, null);

    /// <summary>Copies an object or template hierarchy into the current scene, named "&lt;name&gt; (Clone)".</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(this, original, Scenes.SceneForNewObjects, parent, position, rotation);
        copy.Name = original.Name + " (Clone)";
        return copy;
    }

    /// <summary>Copies an object keeping its local pose (under a parent, or at the root).</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(this, original, Scenes.SceneForNewObjects, parent, null, null);
        copy.Name = original.Name + " (Clone)";
        return copy;
    }

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, position, rotation, parent);
        return (T)FindCopiedComponent(original, copy);
    }

    private static Component FindCopiedComponent(Component original, GameObject copy)
    {
        var index = 0;
        foreach (var c in original.GameObject.Components)
        {
            if (ReferenceEquals(c, original)) break;
            index++;
        }
        return copy.Components[index];
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        MakeCurrent();
        try
        {
            Scenes.UnloadAll();
            DisposeUiSystem();
            DisposeAudioSystem();
            DisposeAnimationSystem();
            DisposeNavigationSystem();
            DisposePhysicsSystem();
            DisposeInputSystem();
        }
        finally
        {
            Settings.Dispose();
            if (temporaryDataRoot is not null)
            {
                try { Directory.Delete(temporaryDataRoot, recursive: true); }
                catch (IOException) { }
            }
            if (ReferenceEquals(current.Value, this)) current.Value = null;
        }
    }

    // Engine systems hook into the frame through these; each system supplies its own part in a
    // World.<System>.cs file, so the frame order stays in one place and systems stay apart.
    partial void CreateInputSystem();
    partial void CreatePhysicsSystem();
    partial void CreateNavigationSystem();
    partial void CreateAnimationSystem();
    partial void CreateAudioSystem();
    partial void CreateUiSystem();

    /// <summary>Reads devices and raises input-action events.</summary>
    partial void PollInput();

    /// <summary>Pointer, selection and navigation events of the user interface.</summary>
    partial void ProcessUiEvents();

    /// <summary>Simulates one fixed step, then sends trigger and contact notifications.</summary>
    partial void StepPhysics(float fixedDeltaTime);

    partial void UpdateNavigation(float deltaTime);

    /// <summary>State machines, root motion, target matching and the IK pass.</summary>
    partial void UpdateAnimation(float deltaTime);

    partial void UpdateAudio();

    partial void DisposeUiSystem();
    partial void DisposeAudioSystem();
    partial void DisposeAnimationSystem();
    partial void DisposeNavigationSystem();
    partial void DisposePhysicsSystem();
    partial void DisposeInputSystem();
}
