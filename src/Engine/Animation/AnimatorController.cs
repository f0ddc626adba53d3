/*
 * Collects the parameters, layers and transitions of a state machine while it is being built, then
 * validates them and derives lookup tables in one sealing step. The add methods give each
 * parameter and layer its list position as index, and an Animator uses the same indices for its
 * own value and playback arrays. Assigning a controller to an Animator calls Seal before those
 * arrays are sized. After sealing, additions throw, so the arrays and the resolved indices stay in
 * step. Current values, times and weights live in the Animator, not here.
 */
namespace Engine.Animation;

/// <summary>
/// A controller built in code: parameters, and layers of states with transitions. It is checked and
/// sealed when an animator first uses it, so a misspelt parameter or state fails at start-up rather
/// than silently never firing.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// A parameter's Index is its position here, so entries must not be reordered or removed.
    /// </summary>
    private readonly List<AnimatorParameter> parameters = new();
    /// <summary>
    /// Holds the same objects as the list, keyed by case-sensitive name; AddParameter fills both
    /// together.
    /// </summary>
    private readonly Dictionary<string, AnimatorParameter> parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorControllerLayer> layers = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    public bool IsSealed { get; private set; }

    /// <summary>Bones driven by any clip of the controller, as process-wide ids.</summary>
    internal int[] BoneIds { get; private set; } = Array.Empty<int>();

    /// <summary>Parameter-name slot to parameter index, or -1.</summary>
    internal int[] ParameterIndexOfSlot { get; private set; } = Array.Empty<int>();

    /// <summary>Float parameters that some clip curve drives.</summary>
    internal int[] CurveDrivenParameters { get; private set; } = Array.Empty<int>();

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>A new layer; the first is the base layer and always plays at full weight.</summary>
    public AnimatorControllerLayer AddLayer(string name, float weight = 1f, IEnumerable<string>? mask = null, bool ikPass = true)
    {
        ThrowIfSealed();
        // The count before the add serves as the index. A first layer added with weight 0.5 gets
        // index 0 and weight 1; a second one keeps its 0.5.
        var layer = new AnimatorControllerLayer(this, name, layers.Count == 0 ? 1f : weight, mask, ikPass, layers.Count);
        layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Gives null for an unknown name, which the Animator's typed getters and setters turn into a
    /// warning and index -1.
    /// </summary>
    public AnimatorParameter? FindParameter(string name) => parametersByName.GetValueOrDefault(name);

    public AnimatorControllerLayer? FindLayer(string name)
    {
        foreach (var l in layers)
            if (l.Name == name) return l;
        return null;
    }

    internal void ThrowIfSealed()
    {
        if (IsSealed) throw new InvalidOperationException($"Controller '{Name}' is in use and can no longer change.");
    }

    /// <summary>Checks the controller and freezes it. Called by the first animator that uses it.</summary>
    public void Seal()
    {
        // Makes repeated calls do nothing, so several animators can share one controller.
        if (IsSealed) return;
        if (layers.Count == 0) throw new InvalidOperationException($"Controller '{Name}' has no layers.");
        // Problems are gathered rather than thrown singly, so one exception lists them together.
        // It is thrown before the tables are stored and IsSealed is set, so a rejected controller
        // can still be changed and sealed again.
        var problems = new List<string>();
        // A set, so a clip used by several states contributes its tracks and curves once.
        var clips = new HashSet<AnimationClip>();
        foreach (var layer in layers)
        {
            if (layer.States.Count == 0) problems.Add($"layer '{layer.Name}' has no states");
            foreach (var state in layer.States)
            {
                state.Motion?.VisitClips(c => clips.Add(c));
                state.Motion?.VisitParameters(p => CheckBlendParameter(p, state, problems));
                foreach (var t in state.Transitions) ResolveTransition(t, problems);
            }
            foreach (var t in layer.AnyStateTransitions) ResolveTransition(t, problems);
        }
        if (problems.Count > 0) throw new InvalidOperationException($"Controller '{Name}': " + string.Join("; ", problems) + ".");

        // Order matters: the Animator starts its bone list with these ids and appends human bones
        // not yet present, so position i here is also pose slot i there.
        var boneIds = new List<int>();
        foreach (var clip in clips)
            foreach (var track in clip.Tracks)
                if (!boneIds.Contains(track.BoneId)) boneIds.Add(track.BoneId);
        BoneIds = boneIds.ToArray();

        // Names are interned before the array is sized from the table's count, so each slot found
        // below fits. Slots of names this controller lacks stay -1.
        foreach (var p in parameters) NameTable.Parameters.Intern(p.Name);
        var slots = new int[NameTable.Parameters.Count];
        Array.Fill(slots, -1);
        foreach (var p in parameters) slots[NameTable.Parameters.Find(p.Name)] = p.Index;
        ParameterIndexOfSlot = slots;

        var driven = new List<int>();
        // A curve that matches no parameter, or one that is not a float, is skipped here without
        // being reported as a problem.
        foreach (var clip in clips)
            foreach (var curve in clip.Curves)
                if (parametersByName.TryGetValue(curve.Name, out var p) && p.Type == AnimatorParameterType.Float && !driven.Contains(p.Index))
                    driven.Add(p.Index);
        CurveDrivenParameters = driven.ToArray();
        IsSealed = true;
    }

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, float value)
    {
        ThrowIfSealed();
        // One dictionary serves all types, so a bool and a float cannot share a name either.
        if (parametersByName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        var p = new AnimatorParameter(name, type, value, parameters.Count);
        parameters.Add(p);
        parametersByName.Add(name, p);
        return p;
    }

    /// <summary>
    /// Only records the problem; Seal throws after visiting every layer.
    /// </summary>
    private void CheckBlendParameter(string name, AnimatorState state, List<string> problems)
    {
        if (!parametersByName.TryGetValue(name, out var p)) problems.Add($"state '{state.Name}' blends on unknown parameter '{name}'");
        else if (p.Type != AnimatorParameterType.Float) problems.Add($"state '{state.Name}' blends on '{name}', which is not a float");
    }

    private void ResolveTransition(AnimatorStateTransition t, List<string> problems)
    {
        var from = t.Source?.Name ?? "any state";
        if (t.Conditions.Count == 0 && !t.HasExitTime) problems.Add($"transition {from} -> {t.Destination.Name} has neither conditions nor an exit time");
        // Runs parallel to the conditions: entry i is the parameter index for condition i. An
        // unknown parameter leaves its entry at 0, but its recorded problem stops the controller
        // from being sealed.
        var indices = new int[t.Conditions.Count];
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            if (!parametersByName.TryGetValue(c.Parameter, out var p))
            {
                problems.Add($"transition {from} -> {t.Destination.Name} tests unknown parameter '{c.Parameter}'");
                continue;
            }
            // Pairs each test with the types it can read. A trigger passes with If but not IfNot,
            // and Less on a bool is reported; the remaining modes need a number.
            var fits = c.Mode switch
            {
                AnimatorConditionMode.If => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.IfNot => p.Type is AnimatorParameterType.Bool,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => p.Type is AnimatorParameterType.Int or AnimatorParameterType.Float,
            };
            if (!fits) problems.Add($"transition {from} -> {t.Destination.Name} tests {p.Type} '{p.Name}' with {c.Mode}");
            indices[i] = p.Index;
        }
        t.ConditionParameters = indices;
    }
}
