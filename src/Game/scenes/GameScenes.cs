using Engine;
using Game.scenes.beach;
using Game.scenes.builder;
using Game.scenes.city;
using Game.scenes.intro;
using Game.scenes.menu;
using Game.scenes.store;
using Game.scenes.workshop;

namespace Game.scenes;

/// <summary>The game's scenes, registered by name in build order.</summary>
public static class GameScenes
{
    public const string Cidade = CitySceneBuilder.SceneName;

    /// <summary>The city with nobody in it, seen from a street: for looking at the place and measuring it.</summary>
    public const string CidadeVista = "Cidade (vista)";

    public const string Intro = IntroScene.Name;

    public const string Menu = MenuScene.Name;

    public const string Praia = BeachScene.Name;

    /// <summary>The store of characters, with the cars and motorcycles on show.</summary>
    public const string LojaDeCompras = LojaComprasScene.Name;

    /// <summary>The vehicle shop: the catalogue of the kind chosen in the workshop.</summary>
    public const string LojaVeiculos = LojaScene.Name;

    /// <summary>The workshop: paint, suspension and wheels of the player's own vehicles, and the way into the shop.</summary>
    public const string Oficina = OficinaScene.Name;

    /// <summary>The map builder, which opens the map named under the "File" setting.</summary>
    public const string Construtor = BuilderScene.Name;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The intro first and the menu right after it: the intro loads whatever comes second.
        IntroScene.Register(world);
        MenuScene.Register(world);
        world.Scenes.Register(Cidade, PlayableCity.For());
        world.Scenes.Register(CidadeVista, CitySceneBuilder.ForView());
        world.Scenes.Register(Praia, BeachScene.For());
        LojaComprasScene.Register(world);
        world.Scenes.Register(Construtor, BuilderScene.For());
        LojaScene.Register(world);
        OficinaScene.Register(world);
    }
}
