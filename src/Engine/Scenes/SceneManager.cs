using System.Runtime.ExceptionServices;
using Engine.Objects;

namespace Engine.Scenes;

/// <summary>
/// Scenes registered by name in a build order, the running scene, and loads that replace it.
/// One load runs at a time; asking for another while one runs replaces the request.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<(string Name, SceneBuilder Builder)> buildOrder = new();
    private PendingLoad? pending;

    internal SceneManager(World world)
    {
        this.world = world;
        Active = new Scene("Untitled", -1);
        Active.SetRunning(true);
        Kept = new Scene("KeptAcrossLoads", -1);
        Kept.SetRunning(true);
        Templates = new Scene("Templates", -1);
    }

    /// <summary>The running scene; objects created outside a load go here.</summary>
    public Scene Active { get; private set; }

    public string ActiveSceneName => Active.Name;

    /// <summary>Objects that survive every scene change.</summary>
    public Scene Kept { get; }

    /// <summary>A scene that never runs, holding template hierarchies.</summary>
    internal Scene Templates { get; }

    /// <summary>The scene objects are created in: the one being built during a load step, else the running one.</summary>
    internal Scene SceneForNewObjects => building ?? Active;

    private Scene? building;

    public int SceneCountInBuildOrder => buildOrder.Count;

    public bool IsLoading => pending is not null;

    public IReadOnlyList<string> SceneNames => buildOrder.ConvertAll(static s => s.Name);

    /// <summary>Adds a scene at the end of the build order.</summary>
    public void Register(string name, SceneBuilder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (IndexOf(name) >= 0) throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        buildOrder.Add((name, builder));
    }

    /// <summary>Adds a scene whose objects are made in one go.</summary>
    public void Register(string name, Action<Scene> build) => Register(name, scene => BuildAtOnce(build, scene));

    private static IEnumerable<float> BuildAtOnce(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }

    public int IndexOf(string name) => buildOrder.FindIndex(s => s.Name == name);

    public string NameAt(int index) => buildOrder[index].Name;

    /// <summary>Loads a scene by name; it replaces the current one before this frame is drawn.</summary>
    public SceneLoadOperation Load(string name) => Begin(ResolveName(name), background: false);

    public SceneLoadOperation Load(int buildIndex) => Begin(ResolveIndex(buildIndex), background: false);

    /// <summary>Loads a scene over several frames; progress grows as its builder yields.</summary>
    public SceneLoadOperation LoadInBackground(string name) => Begin(ResolveName(name), background: true);

    public SceneLoadOperation LoadInBackground(int buildIndex) => Begin(ResolveIndex(buildIndex), background: true);

    /// <summary>
    /// Builds a scene on a worker thread, all of it, and brings it in at the next load step as
    /// <see cref="Load(string)"/> would. It is for the start of the game, where the window takes as
    /// long to open as the first scene takes to build and neither needs the other: until
    /// <see cref="WaitForBuild"/> returns, the world belongs to the worker, and the caller may do only
    /// what touches no world state (open the window or the sound device, write to the log).
    /// </summary>
    public SceneLoadOperation LoadOnWorker(string name)
    {
        var operation = Begin(ResolveName(name), background: false);
        var load = pending!;
        // A thread of its own: at start-up the pool is busy painting textures and meshing the ground.
        load.Worker = Task.Factory.StartNew(() => BuildOnWorker(load), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return operation;
    }

    /// <summary>Waits for a build started by <see cref="LoadOnWorker"/>; its failure is reported here as a failed load.</summary>
    public void WaitForBuild()
    {
        var load = pending;
        if (load?.Worker is not { } worker) return;
        worker.Wait();
        load.Worker = null;
        if (load.WorkerFailure is { } failure)
        {
            pending = null;
            Fail(load, failure.SourceException);
            if (world.RethrowExceptions) failure.Throw();
            return;
        }
        load.Operation.IsBuilt = true;
    }

    private void BuildOnWorker(PendingLoad load)
    {
        world.MakeCurrent();
        building = load.Scene;
        try
        {
            while (load.Steps.MoveNext()) load.Operation.Progress = Math.Clamp(load.Steps.Current, 0f, 0.99f);
        }
        catch (Exception e)
        {
            load.WorkerFailure = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            building = null;
        }
    }

    /// <summary>Moves a root object to the scene that survives loads.</summary>
    public void KeepAcrossLoads(GameObject o)
    {
        var root = o.Transform.Root.GameObject;
        root.MoveToScene(Kept);
    }

    private int ResolveName(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new UnknownSceneException(name, SceneNames);
        return index;
    }

    private int ResolveIndex(int index)
    {
        if (index < 0 || index >= buildOrder.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Build order position {index} is outside 0..{buildOrder.Count - 1}.");
        return index;
    }

    private SceneLoadOperation Begin(int index, bool background)
    {
        var (name, builder) = buildOrder[index];
        WaitForBuildQuietly();
        if (pending is not null)
        {
            world.Log.Warning($"Scene load of '{pending.Operation.SceneName}' replaced by '{name}'.");
            pending.Abandon();
        }
        var scene = new Scene(name, index);
        // The builder is first called by the load's first step, so whatever it does before its first
        // slice (working out a city's layout) runs where the rest of the build runs, not in the caller.
        pending = new PendingLoad(scene, () => builder(scene).GetEnumerator(), new SceneLoadOperation(name), background);
        return pending.Operation;
    }

    /// <summary>Advances the pending load: one builder slice per frame in the background, all at once otherwise.</summary>
    internal void AdvanceLoad()
    {
        WaitForBuild();
        if (pending is null) return;
        var load = pending;
        if (load.Operation.IsBuilt)
        {
            if (!load.Operation.AllowSceneActivation) return;
            pending = null;
            Activate(load);
            return;
        }
        building = load.Scene;
        var finished = false;
        try
        {
            do
            {
                if (!load.Steps.MoveNext()) { finished = true; break; }
                load.Operation.Progress = Math.Clamp(load.Steps.Current, 0f, 0.99f);
            } while (!load.Background);
        }
        catch (Exception e)
        {
            building = null;
            pending = null;
            Fail(load, e);
            if (world.RethrowExceptions) throw;
            return;
        }
        finally
        {
            building = null;
        }
        if (!finished) return;
        load.Operation.IsBuilt = true;
        if (!load.Operation.AllowSceneActivation) return;
        pending = null;
        Activate(load);
    }

    private void Fail(PendingLoad load, Exception e)
    {
        world.Log.Error($"Building scene '{load.Scene.Name}' failed: {e.GetType().Name}: {e.Message}");
        load.Abandon();
        load.Operation.IsDone = true;
    }

    /// <summary>A worker's build must end before its scene can be dropped; its failure no longer matters then.</summary>
    private void WaitForBuildQuietly()
    {
        if (pending?.Worker is not { } worker) return;
        worker.Wait();
        pending.Worker = null;
    }

    private void Activate(PendingLoad load)
    {
        var old = Active;
        old.SetRunning(false);
        old.DestroyAll();
        Active = load.Scene;
        load.Steps.Dispose();
        Active.SetRunning(true);
        world.Log.Info($"Scene '{Active.Name}' loaded.");
        load.Operation.Complete();
    }

    internal void UnloadAll()
    {
        WaitForBuildQuietly();
        pending?.Abandon();
        pending = null;
        Active.SetRunning(false);
        Active.DestroyAll();
        Kept.SetRunning(false);
        Kept.DestroyAll();
        Templates.DestroyAll();
    }

    private sealed class PendingLoad(Scene scene, Func<IEnumerator<float>> start, SceneLoadOperation operation, bool background)
    {
        private IEnumerator<float>? steps;

        public Scene Scene { get; } = scene;
        public IEnumerator<float> Steps => steps ??= start();
        public SceneLoadOperation Operation { get; } = operation;
        public bool Background { get; } = background;

        /// <summary>The build running on a worker thread, if <see cref="LoadOnWorker"/> started it.</summary>
        public Task? Worker { get; set; }

        public ExceptionDispatchInfo? WorkerFailure { get; set; }

        public void Abandon()
        {
            steps?.Dispose();
            Scene.DestroyAll();
        }
    }
}
