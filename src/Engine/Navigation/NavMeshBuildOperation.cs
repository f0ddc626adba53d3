using Engine.Scheduling;

namespace Engine.Navigation;

/// <summary>
/// A background rebuild of the tiles that changed. The tiles are built on a worker; the swap into
/// the mesh happens on the main thread during the navigation step, after which <see cref="IsDone"/> is true.
/// </summary>
public sealed class NavMeshBuildOperation : IWaitable
{
    internal NavMeshBuildOperation(NavMeshData target, NavMeshData layout, bool sameLayout, Task<List<NavTile>> work)
    {
        Target = target;
        Layout = layout;
        SameLayout = sameLayout;
        Work = work;
    }

    internal NavMeshData Target { get; }
    internal NavMeshData Layout { get; }
    internal bool SameLayout { get; }
    internal Task<List<NavTile>> Work { get; }

    public bool IsDone { get; private set; }

    /// <summary>How many tiles were rebuilt and swapped in (known once done).</summary>
    public int RebuiltTileCount { get; private set; }

    /// <summary>Why the rebuild failed, if it did; the mesh is then left as it was.</summary>
    public Exception? Error { get; private set; }

    internal void Finish(int rebuilt, Exception? error)
    {
        RebuiltTileCount = rebuilt;
        Error = error;
        IsDone = true;
    }
}
