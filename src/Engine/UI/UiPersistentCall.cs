namespace Engine.UI;

/// <summary>
/// One call a scene wired into an event: a target object and what to do with it. The target is kept
/// apart from the action so a copied template's event can aim the same action at the copied target.
/// </summary>
public sealed class UiPersistentCall<TArg>
{
    internal UiPersistentCall(object target, Action<object, TArg> invoke, string name)
    {
        Target = target;
        Invoke = invoke;
        Name = name;
    }

    public object Target { get; }

    /// <summary>Method name or a description, for inspection and logs.</summary>
    public string Name { get; }

    internal Action<object, TArg> Invoke { get; }

    internal UiPersistentCall<TArg> Retarget(object target) => new(target, Invoke, Name);
}
