/*
 * Replays a timeline against a world frame by frame and records what the player and the
 * "GlobalManager" object look like along the way. Run drives the loop: it applies the events due,
 * steps the frame, then takes a snapshot when one is due. Apply either hands a control path to
 * SetControl or finds a behaviour by type name and calls its method through reflection, with
 * Convert fitting the JSON arguments to the parameters. The hooks must be set before Run. A step
 * that cannot be carried out throws InvalidOperationException naming its frame, which the headless
 * and window runs report as a stopped scenario.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.Mathematics;
using Engine.Objects;

namespace App.Scenarios;

/// <summary>
/// Runs a scene for a number of frames, replays a timeline, and writes snapshots of the player's state.
/// Headless by default; the window run gives it its own frame step. Used by tests, benchmarks and anyone
/// checking a behaviour from the shell.
/// </summary>
public sealed class ScenarioRunner
{
    private readonly World world;

    public ScenarioRunner(World world) => this.world = world;

    /// <summary>Sets a device control during replay; the input system supplies it. Without one, control events are errors.</summary>
    public Action<string, float>? SetControl { get; set; }

    /// <summary>Runs one frame, given its number; without one, a headless <see cref="World.StepFrame"/>.</summary>
    public Action<int>? StepFrame { get; set; }

    /// <summary>Asked after every frame; true ends the run early (the window was closed, the game quit).</summary>
    public Func<bool>? ShouldStop { get; set; }

    /// <summary>Runs the frames and returns one snapshot every <paramref name="every"/> frames (and after the last).</summary>
    public List<ScenarioSnapshot> Run(ScenarioTimeline timeline, int frames, int every)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "At least one frame.");
        if (every < 1) throw new ArgumentOutOfRangeException(nameof(every), "Report every 1 frame or more.");
        // One pass serves all events because they are sorted by frame and start at 1: `next` only
        // moves forward, and an event past the last frame is not run. With 7 frames and `every` 3,
        // snapshots come after frames 3, 6 and 7.
        var snapshots = new List<ScenarioSnapshot>();
        var next = 0;
        for (var frame = 1; frame <= frames; frame++)
        {
            while (next < timeline.Events.Count && timeline.Events[next].Frame == frame) Apply(timeline.Events[next++]);
            // Events go in before the step, so the frame they name already sees their effect.
            if (StepFrame is null) world.StepFrame();
            else StepFrame(frame);
            // The last frame does not ask, since the loop ends there anyway. A stop still takes a
            // snapshot, so the list ends with the last frame that ran.
            var stop = frame < frames && ShouldStop?.Invoke() == true;
            if (frame % every == 0 || frame == frames || stop) snapshots.Add(Snapshot(frame));
            if (stop) break;
        }
        return snapshots;
    }

    private void Apply(ScenarioEvent e)
    {
        if (e.Control is not null)
        {
            if (SetControl is null) throw new InvalidOperationException($"Frame {e.Frame}: no input device can take control \"{e.Control}\".");
            try
            {
                SetControl(e.Control, e.Value);
            }
            catch (InvalidOperationException ex)
            {
                // Wrapped only to put the frame number in front; the type stays the same because
                // callers catch that one.
                throw new InvalidOperationException($"Frame {e.Frame}: {ex.Message}", ex);
            }
            return;
        }
        // Parse lets through exactly one of control and handler, so the handler is set here and
        // has a dot inside it: "UIManager.Pular" splits into "UIManager" and "Pular".
        var dot = e.Handler!.LastIndexOf('.');
        var typeName = e.Handler[..dot];
        var methodName = e.Handler[(dot + 1)..];
        var target = FindBehaviour(typeName) ?? throw new InvalidOperationException($"Frame {e.Frame}: no active {typeName} for handler {e.Handler}.");
        // Overloads are told apart by argument count alone, not by type; the first match is taken,
        // and Convert then fails if the values do not suit it.
        var method = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(m => m.Name == methodName && m.GetParameters().Length == e.Args.Count)
            ?? throw new InvalidOperationException($"Frame {e.Frame}: {typeName} has no public {methodName} taking {e.Args.Count} argument(s).");
        var parameters = method.GetParameters();
        var args = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++) args[i] = Convert(e.Args[i], parameters[i].ParameterType, e);
        // Without DoNotWrapExceptions, reflection would wrap an exception from the handler in
        // TargetInvocationException, and the callers' catch of InvalidOperationException would
        // miss it.
        method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
    }

    private Behaviour? FindBehaviour(string typeName)
    {
        // Compares the exact runtime type name, without namespace, so a base class name does not
        // find a derived behaviour. The first match wins.
        foreach (var b in world.Find.All<Behaviour>())
            if (b.GetType().Name == typeName) return b;
        return null;
    }

    private static object? Convert(JsonElement value, Type type, ScenarioEvent e)
    {
        try
        {
            if (type == typeof(bool)) return value.GetBoolean();
            if (type == typeof(int)) return value.GetInt32();
            if (type == typeof(float)) return value.GetSingle();
            if (type == typeof(string)) return value.GetString();
            // An enum may be given by name, in exact case, or by its number.
            if (type.IsEnum) return value.ValueKind == JsonValueKind.String ? Enum.Parse(type, value.GetString()!) : Enum.ToObject(type, value.GetInt32());
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException)
        {
            throw new InvalidOperationException($"Frame {e.Frame}: argument {value} does not fit {type.Name} of {e.Handler}.", ex);
        }
        // Reached only for a parameter type not listed above, since each listed one returns or
        // throws.
        throw new InvalidOperationException($"Frame {e.Frame}: {e.Handler} takes a {type.Name}, which a timeline cannot give.");
    }

    private ScenarioSnapshot Snapshot(int frame)
    {
        var snapshot = new ScenarioSnapshot
        {
            Frame = frame,
            Time = world.Clock.FrameTime,
            Scene = world.Scenes.ActiveSceneName,
        };
        // A scene without a tagged player, such as a menu, leaves Player null instead of failing.
        var player = world.Find.ByTag("Player");
        if (player is not null)
        {
            snapshot.Player = new ObjectState
            {
                Name = player.Name,
                Position = ToArray(player.Transform.Position),
                Rotation = ToArray(Rotation.ToEuler(player.Transform.Rotation)),
                Components = ReadBehaviours(player),
            };
        }
        var manager = world.Find.ByTag("GlobalManager");
        if (manager is not null) snapshot.GameManager = ReadBehaviours(manager);
        return snapshot;
    }

    /// <summary>Every public field and readable property of a simple type (flags, numbers, texts) of each behaviour.</summary>
    private static Dictionary<string, Dictionary<string, object?>> ReadBehaviours(GameObject o)
    {
        var result = new Dictionary<string, Dictionary<string, object?>>();
        foreach (var b in o.GetComponents<Behaviour>())
        {
            var values = new Dictionary<string, object?>();
            var type = b.GetType();
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (IsSimple(f.FieldType)) values[f.Name] = Simplify(f.GetValue(b));
            // Reading a property runs its getter, once per snapshot. Indexers are left out because
            // they need arguments, and those declared by the engine's base classes because they
            // are not the game's own state.
            foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                if (p.CanRead && p.GetIndexParameters().Length == 0 && IsSimple(p.PropertyType) && p.DeclaringType != typeof(Behaviour) && p.DeclaringType != typeof(Component) && p.DeclaringType != typeof(EngineObject))
                    values[p.Name] = Simplify(p.GetValue(b));
            // Keyed by type name, so of two behaviours of one type on the object the later one is
            // kept.
            result[type.Name] = values;
        }
        return result;
    }

    private static bool IsSimple(Type t) => t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(string) || t.IsEnum || t == typeof(Vector3) || t == typeof(Vector2);

    /// <summary>
    /// Turns values into forms the JSON report can hold: the serializer refuses NaN and infinity as
    /// numbers by default, so such floats become text.
    /// </summary>
    private static object? Simplify(object? v) => v switch
    {
        Vector3 x => ToArray(x),
        Vector2 x => new[] { x.X, x.Y },
        Enum e => e.ToString(),
        float f when !float.IsFinite(f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => v,
    };

    private static float[] ToArray(Vector3 v) => [v.X, v.Y, v.Z];
}
