using Engine;

namespace Game.shared;

/// <summary>
/// The part of a world's game session that every room may reach: the long-lived objects behind the
/// interfaces rooms talk through. The game core fills it when it builds the session.
/// </summary>
public sealed class SharedSession
{
    public IGameManager? GameManager;
    public IWantedLevel? WantedLevel;
    public IInteractPulse? Interaction;
    public IVehicleHud? VehicleHud;
    public IInteractionHint? InteractionHint;

    /// <summary>The spawner of the player's own vehicle, when the scene has one.</summary>
    public IPlayerVehicle? PlayerVehicle;

    public static SharedSession Of(World world) => world.Shared<SharedSession>();

    public static SharedSession Current => Of(World.Current);
}
