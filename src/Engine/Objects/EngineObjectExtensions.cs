namespace Engine.Objects;

/// <summary>
/// <c>?.</c> and <c>??</c> test the reference only, so a destroyed object would pass them; routing a
/// reference through <see cref="Alive{T}"/> first makes the short form the safe one.
/// </summary>
public static class EngineObjectExtensions
{
    /// <summary>The object itself while it exists; null when unset or destroyed.</summary>
    public static T? Alive<T>(this T? o) where T : EngineObject => o is not null && !o.IsDestroyed ? o : null;
}
