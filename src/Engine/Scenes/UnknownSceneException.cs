namespace Engine.Scenes;

/// <summary>
/// A scene name that is not in the build order. Its message is one line a person can read on a
/// command line, without the parameter note an <see cref="ArgumentException"/> appends.
/// </summary>
public sealed class UnknownSceneException : ArgumentException
{
    private readonly string message;

    public UnknownSceneException(string sceneName, IReadOnlyList<string> registered)
        : base(null, "name")
    {
        SceneName = sceneName;
        Registered = registered;
        message = $"Unknown scene \"{sceneName}\". Scenes: {(registered.Count == 0 ? "none are registered" : string.Join(", ", registered))}.";
    }

    public string SceneName { get; }

    /// <summary>The names of the build order, in order.</summary>
    public IReadOnlyList<string> Registered { get; }

    public override string Message => message;
}
