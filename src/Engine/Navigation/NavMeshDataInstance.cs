namespace Engine.Navigation;

/// <summary>The handle of one registration of mesh data with the navigation system.</summary>
public readonly struct NavMeshDataInstance
{
    private readonly NavigationSystem? system;
    private readonly int id;

    internal NavMeshDataInstance(NavigationSystem system, int id)
    {
        this.system = system;
        this.id = id;
    }

    internal int Id => id;

    /// <summary>True while this registration is live.</summary>
    public bool Valid => system is not null && system.IsRegistered(id);

    /// <summary>The registered data, or null once the registration has ended.</summary>
    public NavMeshData? Data => system?.DataOf(id);

    public void Remove() => system?.RemoveNavMeshData(this);
}
