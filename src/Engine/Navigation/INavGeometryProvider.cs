namespace Engine.Navigation;

/// <summary>
/// A component whose solid shape the navigation mesh is built from (physics colliders implement it).
/// Only providers on active objects are collected; a trigger volume should add nothing.
/// </summary>
public interface INavGeometryProvider
{
    /// <summary>The layer the build mask filters on, normally the object's layer.</summary>
    int Layer { get; }

    /// <summary>Adds the provider's shape, in world space, to the geometry being collected.</summary>
    void CollectNavGeometry(NavGeometry geometry);
}
