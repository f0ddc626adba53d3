using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Objects;
using Engine.Physics;
using Engine.Scheduling;
using Engine.Mathematics;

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

    private Bounds Box => new(BoundsCenter, BoundsSize);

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

    /// <summary>
    /// The geometry inside the box on the layers of the mask, without what moves: a collider on a rigid
    /// body (a traffic car, a person's hit boxes, a loose crate) would be baked in as a wall where it
    /// happened to be and leave a hole in the pavement after it drove or walked on.
    /// </summary>
    public List<NavBuildSource> GetBuildSources(int mask)
    {
        var sources = new List<NavBuildSource>();
        if (mask != 0)
        {
            var box = Box;
            var geometry = new NavGeometry();
            foreach (var o in World.Find.Walk(includeInactive: false))
            {
                var components = o.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not INavGeometryProvider provider || components[i].IsDestroyed) continue;
                    if (components[i] is Collider collider && (collider.IsTrigger || collider.AttachedRigidbody is not null)) continue;
                    if (components[i] is Behaviour { Enabled: false }) continue;
                    if (!Layers.InMask(provider.Layer, mask)) continue;
                    geometry.Clear();
                    provider.CollectNavGeometry(geometry);
                    if (geometry.IsEmpty) continue;
                    var source = geometry.ToSource(provider.Layer);
                    if (source.Bounds.Intersects(box)) sources.Add(source);
                }
            }
        }
        Log.Info("Sources found: " + sources.Count);
        return sources;
    }

    protected override void OnDestroy()
    {
        if (NavMeshDataInstance.Valid) NavMeshDataInstance.Remove();
    }
}
