namespace Engine.Objects;

/// <summary>
/// <c>?.</c> and <c>??</c> test the reference only, so a destroyed object would pass them; routing a
/// reference through <see cref="Alive{T}"/> first makes the short form the safe one.
/// </summary>
public static class EngineObjectExtensions
{
    /// <summary>
    /// The reference itself unless it is an engine object that has been destroyed; then null. Works for
    /// references held by interface as well, which never get the engine's destroyed-equals-null rule.
    /// </summary>
    public static T? Alive<T>(this T? o) where T : class => o is EngineObject { IsDestroyed: true } ? null : o;
}
