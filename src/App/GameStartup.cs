using Engine;

namespace App;

/// <summary>Registers the game's scenes in build order and picks the first one.</summary>
public static class GameStartup
{
    public static void RegisterScenes(World world)
    {
        Game.input.InputHandlerTemplate.Register(world.Templates);
        // The intro comes first and the menu second: the game starts in the intro.
        Game.scenes.GameScenes.Register(world);
        Game.scenes.LanguageDemoScene.Register(world);
        Game.scenes.AnimationViewerScene.Register(world);
        // Painted on workers while the window opens and the intro plays, so no city or HUD waits for them.
        Game.scenes.hud.HudArtCache.WarmUp();
        Game.scenes.city.CityTextures.WarmUp(Game.scenes.city.CityLayout.DefaultSeed);
        Game.scenes.hud.CityMapArt.WarmUp(Game.scenes.city.CityLayout.DefaultSeed);
        // The people's animation is made from code alone and shared by every world; made beside the
        // first scene's own objects, its characters find it ready instead of building it in turn.
        _ = Task.Run(() => Game.scenes.characters.PlayerAnimatorController.Shared);
        _ = Task.Run(() => Game.scenes.characters.NpcAnimatorController.Shared);
        _ = Task.Run(() => Game.scenes.npc.PoliceShooterAnimator.Shared);
    }

    /// <summary>Loads the named scene, or the first of the build order.</summary>
    public static void LoadFirstScene(World world, string? scene = null)
    {
        if (scene is null) world.Scenes.Load(0);
        else world.Scenes.Load(scene);
    }

    /// <summary>
    /// Starts building the named scene, or the first of the build order, on a worker; it comes in at
    /// the first frame. Until <c>world.Scenes.WaitForBuild()</c> the world is the worker's.
    /// </summary>
    public static void StartFirstScene(World world, string? scene = null) =>
        world.Scenes.LoadOnWorker(scene ?? world.Scenes.NameAt(0));
}
