using Engine.Input.Actions;

namespace Game.input;

public partial class InputGameplay
{
    /// <summary>One action of a map and the method of that map's callback interface that handles it.</summary>
    internal readonly record struct CallbackRow<TCallbacks>(
        Func<InputGameplay, InputAction> Action,
        Func<TCallbacks, Action<InputCallbackContext>> Handler)
        where TCallbacks : class;

    /// <summary>
    /// Takes the registered instance's handlers off started, performed and canceled of every action
    /// in the table, registers the new instance and, unless it is null, puts its handlers on in the
    /// same order. Handlers are removed by equality, so a delegate made again from the same instance
    /// and method takes off the one added earlier.
    /// </summary>
    private static void SwapCallbacks<TCallbacks>(InputGameplay wrapper, ref TCallbacks? registered, TCallbacks? instance, CallbackRow<TCallbacks>[] table)
        where TCallbacks : class
    {
        if (registered is { } old)
        {
            foreach (var row in table)
            {
                var action = row.Action(wrapper);
                var handler = row.Handler(old);
                action.Started -= handler;
                action.Performed -= handler;
                action.Canceled -= handler;
            }
        }
        registered = instance;
        if (instance is null) return;
        foreach (var row in table)
        {
            var action = row.Action(wrapper);
            var handler = row.Handler(instance);
            action.Started += handler;
            action.Performed += handler;
            action.Canceled += handler;
        }
    }
}
