using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// An event that carries a value (a slider's number, a toggle's state, an input field's text): calls
/// wired by the scene, given the value or fixed arguments, then runtime listeners.
/// </summary>
public sealed class UiEvent<T> : ICopyRemappable
{
    private readonly UiEventCalls<T> calls = new();

    public int PersistentCallCount => calls.Persistent.Count;

    public object GetPersistentTarget(int index) => calls.Persistent[index].Target;

    public string GetPersistentMethodName(int index) => calls.Persistent[index].Name;

    public int ListenerCount => calls.ListenerCount;

    /// <summary>Wires a call that receives the event's value, such as <c>(s, v) =&gt; s.MudarTamanho()</c>.</summary>
    public UiEvent<T> AddCall<TTarget>(TTarget target, Action<TTarget, T> call, string? name = null) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        calls.AddPersistent(new UiPersistentCall<T>(target, (o, v) => call((TTarget)o, v), name ?? "call"));
        return this;
    }

    /// <summary>Wires a public method by name: one taking the value, or (with arguments) one taking those.</summary>
    public UiEvent<T> AddCall(object target, string methodName, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(target);
        var passValue = arguments.Length == 0 && HasValueOverload(target, methodName);
        calls.AddPersistent(new UiPersistentCall<T>(target, UiEventCalls<T>.ByName(target, methodName, arguments, passValue), methodName));
        return this;
    }

    private static bool HasValueOverload(object target, string methodName)
    {
        foreach (var m in target.GetType().GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        {
            if (m.Name != methodName) continue;
            var ps = m.GetParameters();
            if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(typeof(T))) return true;
        }
        return false;
    }

    public void RemovePersistentCall(int index) => calls.RemovePersistentAt(index);

    public void RemoveAllPersistentCalls() => calls.ClearPersistent();

    public void AddListener(Action<T> listener) => calls.AddListener(listener);

    public void RemoveListener(Action<T> listener) => calls.RemoveListener(listener);

    public void RemoveAllListeners() => calls.RemoveAllListeners();

    public void Invoke(T value) => calls.Invoke(value);

    public object CopyRemapped(Func<object?, object?> remap)
    {
        var copy = new UiEvent<T>();
        calls.CopyRemappedInto(copy.calls, remap);
        return copy;
    }
}
