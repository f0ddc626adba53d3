using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// An event of a control (a click, a submit): an ordered list of calls the scene wires in, then
/// listeners added at run time. Copying a template makes the copy's calls aim at the copied targets;
/// runtime listeners belong to whoever added them and are not copied.
/// </summary>
public sealed class UiEvent : ICopyRemappable
{
    private readonly UiEventCalls<bool> calls = new();

    public int PersistentCallCount => calls.Persistent.Count;

    public object GetPersistentTarget(int index) => calls.Persistent[index].Target;

    public string GetPersistentMethodName(int index) => calls.Persistent[index].Name;

    public int ListenerCount => calls.ListenerCount;

    /// <summary>Wires a call on a target, such as <c>(g) =&gt; g.SelecionarIdioma(2)</c>.</summary>
    public UiEvent AddCall<TTarget>(TTarget target, Action<TTarget> call, string? name = null) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        calls.AddPersistent(new UiPersistentCall<bool>(target, (o, _) => call((TTarget)o), name ?? "call"));
        return this;
    }

    /// <summary>Wires a public method by name, with fixed arguments.</summary>
    public UiEvent AddCall(object target, string methodName, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(target);
        calls.AddPersistent(new UiPersistentCall<bool>(target, UiEventCalls<bool>.ByName(target, methodName, arguments, passValue: false), methodName));
        return this;
    }

    public void RemovePersistentCall(int index) => calls.RemovePersistentAt(index);

    public void RemoveAllPersistentCalls() => calls.ClearPersistent();

    public void AddListener(Action listener) => calls.AddListener(Wrap(listener));

    public void RemoveListener(Action listener)
    {
        if (wrappers.Remove(listener, out var wrapped)) calls.RemoveListener(wrapped);
    }

    public void RemoveAllListeners()
    {
        wrappers.Clear();
        calls.RemoveAllListeners();
    }

    public void Invoke() => calls.Invoke(false);

    private readonly Dictionary<Action, Action<bool>> wrappers = new();

    private Action<bool> Wrap(Action listener)
    {
        if (!wrappers.TryGetValue(listener, out var w))
        {
            w = _ => listener();
            wrappers[listener] = w;
        }
        return w;
    }

    public object CopyRemapped(Func<object?, object?> remap)
    {
        var copy = new UiEvent();
        calls.CopyRemappedInto(copy.calls, remap);
        return copy;
    }
}
