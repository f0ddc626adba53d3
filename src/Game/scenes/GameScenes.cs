using Engine;
using Game.scenes.city;

namespace Game.scenes;

/// <summary>The game's scenes, registered by name in build order.</summary>
public static class GameScenes
{
    public const string Cidade = CitySceneBuilder.SceneName;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Cidade, CitySceneBuilder.For());
    }
}
