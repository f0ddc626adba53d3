using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Objects;
using Engine.Scheduling;

namespace Game.npc;

/// <summary>
/// Owns the walkable mesh the NPC agents use: registers it at start, and can build an empty one and
/// refill it from the scene's colliders while the game runs, so ground placed at run time becomes walkable.
/// </summary>
public class NavBuilder : Behaviour
{
    public Vector3 BoundsCenter = Vector3.Zero;
    public Vector3 BoundsSize = new(512f, 4000f, 512f);
    public int BuildMask;
    public int NullMask;
    public NavMeshData? NavMeshData;
    public NavMeshDataInstance NavMeshDataInstance;

    private NavBounds Box => new(BoundsCenter, BoundsSize);

    protected override void Start()
    {
        AddNavMeshData();
        BuildMask = Layers.AllMask;
        NullMask = 0;
    }

    /// <summary>(Re)registers the mesh data, keeping only one registration live.</summary>
    public void AddNavMeshData()
    {
        if (NavMeshData is null) return;
        if (NavMeshDataInstance.Valid) NavMeshDataInstance.Remove();
        NavMeshDataInstance = World.Navigation.AddNavMeshData(NavMeshData);
    }

    /// <summary>Builds an empty mesh over the box and registers it.</summary>
    public void Build()
    {
        var settings = World.Navigation.GetBuildSettings(0);
        var sources = GetBuildSources(NullMask);
        NavMeshData = NavMeshBuilder.BuildNavMeshData(settings, sources, Box, Vector3.Zero);
        AddNavMeshData();
    }

    /// <summary>Refills the mesh from the scene's colliders in the background.</summary>
    public void UpdateNavmeshData() => StartSequence(UpdateNavmeshDataSequence(), nameof(UpdateNavmeshData));

    private IEnumerator UpdateNavmeshDataSequence()
    {
        if (NavMeshData is null)
        {
            // Nothing to refill: the mesh has to be built (or prepared in the scene) first.
            Log.Warning("NavBuilder: no navigation mesh data to update; call Build() first.");
            yield break;
        }
        var settings = World.Navigation.GetBuildSettings(0);
        var sources = GetBuildSources(BuildMask);
        var operation = World.Navigation.UpdateNavMeshDataAsync(NavMeshData, settings, sources, Box);
        yield return Wait.Until(() => operation.IsDone);
        AddNavMeshData();
        Log.Info("Update finished " + World.Clock.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The collider geometry inside the box on the layers of the mask.</summary>
    public List<NavBuildSource> GetBuildSources(int mask)
    {
        var sources = World.Navigation.CollectSources(Box, mask);
        Log.Info("Sources found: " + sources.Count);
        return sources;
    }

    protected override void OnDestroy()
    {
        if (NavMeshDataInstance.Valid) NavMeshDataInstance.Remove();
    }
}
