/*
 * Gives input tests a headless world whose devices are moved by script instead of by hardware. The
 * constructor installs Script as the input backend; a test then builds an action, changes controls
 * on Script and calls Step to let the world run frames. Actions built here come back enabled and
 * recorded, so their callbacks append to the shared Events list, which TakeEvents hands over and
 * empties.
 */
using Engine.Input;
using Engine.Input.Actions;

namespace Engine.Tests.Input;

/// <summary>A headless world with scripted devices and a log of every action event.</summary>
internal sealed class InputTestWorld : IDisposable
{
    public InputTestWorld(bool keyboard = true, bool mouse = true, bool touchscreen = true)
    {
        World = World.CreateHeadless();
        Script = new ScriptedInputBackend(keyboard, mouse, touchscreen);
        World.Input.Backend = Script;
    }

    public World World { get; }

    public ScriptedInputBackend Script { get; }

    public List<string> Events { get; } = new();

    /// <summary>Records "Started 1", "Performed (0.5, 0)" … for an action.</summary>
    public void Record(InputAction action)
    {
        // The value is turned into text inside the callback, so the log keeps what the action read
        // at that moment.
        action.Started += c => Events.Add("Started " + Value(c));
        action.Performed += c => Events.Add("Performed " + Value(c));
        action.Canceled += c => Events.Add("Canceled " + Value(c));
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on any machine. Vector2 writes its
    /// components in angle brackets; the other kinds are read as one float, so a pressed button
    /// gives 1.
    /// </summary>
    private static string Value(InputCallbackContext c) => c.ValueKind switch
    {
        Engine.Input.Controls.InputValueKind.Vector2 => c.ReadValue<System.Numerics.Vector2>().ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
        _ => c.ReadValue<float>().ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>An action with one or more bindings in a fresh map, enabled.</summary>
    public InputAction Action(InputActionType type, string expected, params InputBinding[] bindings) =>
        ActionWith(type, expected, "", bindings);

    public InputAction ActionWith(InputActionType type, string expected, string interactions, params InputBinding[] bindings) =>
        ActionWith(type, expected, interactions, initialStateCheck: false, bindings);

    public InputAction ActionWith(InputActionType type, string expected, string interactions, bool initialStateCheck, params InputBinding[] bindings)
    {
        // Each call gets its own map, so several actions in one world can share the name Act.
        var map = new InputActionMap("Test");
        var action = map.AddAction("Act", type, expected, interactions: interactions, initialStateCheck: initialStateCheck);
        // Bindings go in as ordered by the caller, which lets the parts of a composite follow it.
        foreach (var b in bindings) map.AddBinding(b with { Action = "Act" });
        action.Enable();
        // Recording starts after Enable, so an event raised during Enable itself would not be
        // logged.
        Record(action);
        return action;
    }

    public static InputBinding Bind(string path, string groups = "", string processors = "", string interactions = "") =>
        new() { Path = path, Groups = groups, Processors = processors, Interactions = interactions };

    public static InputBinding Composite(string kind = "2DVector") => new() { Path = kind, IsComposite = true };

    public static InputBinding Part(string part, string path, string groups = "") => new() { Name = part, Path = path, IsPartOfComposite = true, Groups = groups };

    public void Step(int frames = 1) => World.StepFrames(frames);

    public List<string> TakeEvents()
    {
        // The copy must come before Clear, or the caller would receive an emptied list.
        var copy = Events.ToList();
        Events.Clear();
        return copy;
    }

    public void Dispose() => World.Dispose();
}
