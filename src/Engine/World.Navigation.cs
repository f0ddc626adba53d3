using Engine.Navigation;

namespace Engine;

public sealed partial class World
{
    /// <summary>Navigation meshes, path queries and the crowd of agents.</summary>
    public NavigationSystem Navigation { get; private set; } = null!;

    partial void CreateNavigationSystem() => Navigation = new NavigationSystem(this);

    partial void UpdateNavigation(float deltaTime) => Navigation.Update(deltaTime);

    partial void DisposeNavigationSystem() => Navigation.Dispose();
}
