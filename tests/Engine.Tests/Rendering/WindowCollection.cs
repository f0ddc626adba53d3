namespace Engine.Tests.Rendering;

/// <summary>Raylib has one window per process, so every test that draws shares one and runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
