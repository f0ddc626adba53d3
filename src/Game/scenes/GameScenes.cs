using Engine;
using Game.scenes.builder;
using Game.scenes.city;

namespace Game.scenes;

/// <summary>The game's scenes, registered by name in build order.</summary>
public static class GameScenes
{
    public const string Cidade = CitySceneBuilder.SceneName;

    /// <summary>The city with nobody in it, seen from a street: for looking at the place and measuring it.</summary>
    public const string CidadeVista = "Cidade (vista)";

    /// <summary>The map builder, which opens the map named under the "File" setting.</summary>
    public const string Construtor = BuilderScene.Name;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Cidade, PlayableCity.For());
        world.Scenes.Register(CidadeVista, CitySceneBuilder.ForView());
        world.Scenes.Register(Construtor, BuilderScene.For());
    }
}
