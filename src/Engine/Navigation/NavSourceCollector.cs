/*
 * Gathers the navigation shapes of a world's active objects as a list of build sources. Collect
 * passes over components that are destroyed, triggers, disabled or outside the layer mask, and
 * lets each remaining provider fill one shared NavGeometry. ToSource turns that into a source,
 * which is kept only if its bounds meet the requested ones.
 */
using Engine.Objects;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>Walks the running scenes for geometry providers on active objects and freezes their shapes.</summary>
internal static class NavSourceCollector
{
    public static List<NavBuildSource> Collect(World world, NavBounds bounds, int layerMask)
    {
        var result = new List<NavBuildSource>();
        if (layerMask == 0) return result;
        var geometry = new NavGeometry();
        foreach (var o in world.Find.Walk(includeInactive: false))
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not INavGeometryProvider provider || components[i].IsDestroyed) continue;
                if (components[i] is Collider { IsTrigger: true }) continue;
                if (components[i] is Behaviour { Enabled: false }) continue;
                if (!Layers.InMask(provider.Layer, layerMask)) continue;
                // The buffer is shared, so without this a source would also hold the previous
                // provider's shapes.
                geometry.Clear();
                provider.CollectNavGeometry(geometry);
                if (geometry.IsEmpty) continue;
                var source = geometry.ToSource(provider.Layer);
                if (!source.Bounds.Intersects(bounds)) continue;
                result.Add(source);
            }
        }
        return result;
    }
}
