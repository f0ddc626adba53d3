using Engine.Scheduling;

namespace Engine.Scenes;

/// <summary>A scene load in progress: progress goes from 0 to 1 and the scene replaces the current one when done.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 when requested, 1 once the new scene is running.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>
    /// While false, a background load builds its scene to the end and then holds it back (progress
    /// stays just under 1); set true, the scene comes in at the next load step. A scene can so be made
    /// ahead, behind whatever runs, and come in the moment it is wanted.
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True once the scene is built and waits only for <see cref="AllowSceneActivation"/>.</summary>
    public bool IsBuilt { get; internal set; }

    /// <summary>Raised once, on the main thread, after the new scene has started running.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
