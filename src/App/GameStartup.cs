using Engine;

namespace App;

/// <summary>Registers the game's scenes in build order and picks the first one.</summary>
public static class GameStartup
{
    public const string PlaceholderScene = "Placeholder";

    public static void RegisterScenes(World world)
    {
        // An empty scene until the game's own scenes exist.
        world.Scenes.Register(PlaceholderScene, static _ => { });
    }

    public static void LoadFirstScene(World world) => world.Scenes.Load(0);
}
