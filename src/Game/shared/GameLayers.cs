using Engine;

namespace Game.shared;

/// <summary>
/// The game's named physics and render layers, in one place so every subsystem agrees on the numbers.
/// "Water" is the engine's own layer 4; the rest take the free layers from 8 up.
/// </summary>
public static class GameLayers
{
    /// <summary>Walkable ground that gives footstep effects: streets, pavements, grass, sand.</summary>
    public const string Level = "Level";
    public const string Player = "Player";
    public const string Vehicle = "Vehicle";
    public const string NPC = "NPC";
    public const string Water = "Water";

    /// <summary>The player's own head parts; the first-person camera leaves them out so it never looks at the inside of the face.</summary>
    public const string PlayerHead = "PlayerHead";

    public const int LevelLayer = 8;
    public const int PlayerLayer = 9;
    public const int VehicleLayer = 10;
    public const int NPCLayer = 11;
    public const int WaterLayer = Engine.Objects.Layers.Water;
    public const int PlayerHeadLayer = 12;

    /// <summary>Characters' hit boxes: seen by ray casts, touching nothing but the default layer's volumes.</summary>
    public const string HitBox = "HitBox";
    public const int HitBoxLayer = 13;

    /// <summary>The small volumes on a character's feet that feel the ground for footsteps: they meet the "Level" ground and nothing else.</summary>
    public const string Feet = "Feet";
    public const int FeetLayer = 14;

    /// <summary>Names the game's layers on a world; safe to call again.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Layers.Define(LevelLayer, Level);
        world.Layers.Define(PlayerLayer, Player);
        world.Layers.Define(VehicleLayer, Vehicle);
        world.Layers.Define(NPCLayer, NPC);
        world.Layers.Define(WaterLayer, Water);
        world.Layers.Define(PlayerHeadLayer, PlayerHead);
        world.Layers.Define(HitBoxLayer, HitBox);
        world.Layers.Define(FeetLayer, Feet);
        for (var other = 0; other < 32; other++)
            if (other != LevelLayer) world.Physics.IgnoreLayerCollision(FeetLayer, other);
    }
}
