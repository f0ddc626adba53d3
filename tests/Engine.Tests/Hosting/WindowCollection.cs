namespace Engine.Tests.Hosting;

/// <summary>Raylib has one window per process, so tests that open it never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
