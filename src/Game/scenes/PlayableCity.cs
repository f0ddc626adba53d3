using Engine;
using Engine.Scenes;
using Game.character;
using Game.core;
using Game.scenes.characters;
using Game.scenes.city;
using Game.scenes.flow;

namespace Game.scenes;

/// <summary>
/// The city as the player meets it: the streets and buildings, the four playable characters under their
/// holder at the spawn, the on-foot camera rig, and the game's systems (game manager, HUD bridge and
/// HUD, action-map manager). The holder comes first among the roots so the chosen character is active
/// before anything else in the scene looks for the player.
/// </summary>
public static class PlayableCity
{
    public static SceneBuilder For(int seed = CityLayout.DefaultSeed) => scene => Build(scene, CityLayout.Generate(seed));

    private static IEnumerable<float> Build(Scene scene, CityLayout layout)
    {
        var world = World.Current;
        // The HUD's pictures and the streets' textures are painted on workers while the characters are built.
        Game.scenes.hud.HudArtCache.WarmUp();
        CityTextures.WarmUp(layout.Seed);
        Game.scenes.hud.CityMapArt.WarmUp(layout.Seed);
        // One character a frame, so the loading screen keeps turning while they are made.
        var holder = world.CreateObject(PlayableCharacters.HolderName);
        for (var i = 0; i < PlayableCharacters.Count; i++)
        {
            PlayableCharacters.Build(world, i, holder.Transform);
            yield return 0.01f * (i + 1);
        }
        holder.Transform.SetAsFirstSibling();
        var spawn = layout.PlayerSpawn;
        holder.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        foreach (var character in holder.Transform.Children)
        {
            var places = character.GameObject.GetComponent<LugaresRespawn>();
            if (places is not null) places.Locais.AddRange(layout.RespawnPlaces);
            var health = character.GameObject.GetComponent<Health>();
            if (health is not null)
            {
                health.RespawnPosition = spawn.Position;
                health.RespawnRotation = spawn.Rotation;
            }
        }
        holder.AddComponent<IniciarPersonagens>();
        yield return 0.05f;

        foreach (var progress in CitySceneBuilder.Build(scene, layout)) yield return 0.05f + progress * 0.85f;

        var rig = PlayableCharacters.BuildCameraRig(world);
        yield return 0.91f;
        rig.Transform.Position = spawn.Position - spawn.Forward * 3f + System.Numerics.Vector3.UnitY * 1.6f;
        // The rig starts looking the way the player faces, so the first frame shows the street ahead.
        rig.newX = Engine.Mathematics.Rotation.ToEuler(spawn.Rotation).Y;
        WorldSceneSystems.Build(world, out var hud, rig.GameObject);
        yield return 0.96f;
        // The characters were built before the HUD; the held weapon's picture is theirs to keep current.
        foreach (var character in holder.Transform.Children)
            if (character.GameObject.GetComponent<Game.combat.WeaponControl>() is { } weapons) weapons.imageCurrentWeapon = hud.CurrentWeaponIcon;
        foreach (var character in holder.Transform.Children) PlayerExtras.Equip(character.GameObject, hud.Phone);
        var worldFlow = WorldFlow.Build(world, hud, rig.GetComponentInChildren<Engine.Rendering.Camera>(includeInactive: true));
        WorldFlow.TravelPoint(world, worldFlow, spawn.Position - spawn.Forward * 16f, GameScenes.Praia);
        yield return 1f;
    }
}
