namespace Engine.Tests.Hosting;

/// <summary>
/// Raylib has one window per process, so every test that draws shares the fixture's one window and
/// the collection runs alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
