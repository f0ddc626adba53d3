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

    /// <summary>Loads the named scene, or the first of the build order.</summary>
    public static void LoadFirstScene(World world, string? scene = null)
    {
        if (scene is null) world.Scenes.Load(0);
        else world.Scenes.Load(scene);
    }
}
