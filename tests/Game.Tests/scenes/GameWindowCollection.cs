namespace Game.Tests.scenes;

/// <summary>Raylib has one window per process: the tests that open one run in this collection, alone and one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWindowCollection
{
    public const string Name = "GameWindow";
}
