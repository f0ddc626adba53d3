using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Game.character;
using Game.shared;
using Game.vehicles;

namespace Game.spots;

/// <summary>
/// A body of water: a swimmer is held with the feet this far under the surface and the head just out,
/// with the splash on the surface; a vehicle driven in throws its driver out.
/// </summary>
public class WaterSystem : Behaviour
{
    /// <summary>How far under the surface a swimmer's feet are held.</summary>
    public const float SwimDepth = 1.65f;

    /// <summary>After a vehicle door enters, how long before its user is thrown out.</summary>
    public const float ThrowOutDelay = 0.2f;

    public BoxCollider? WaterCol;

    /// <summary>Where the last swimmer is being pulled to.</summary>
    public Vector3 WaterPoint;

    /// <summary>The character being thrown out of a vehicle.</summary>
    public Action_Car? player;

    protected override void Awake() => WaterCol ??= GetComponent<BoxCollider>();

    /// <summary>The height of the water's top: its object's height plus half the volume's height.</summary>
    public float Surface => (WaterCol.Alive()?.Bounds.Extents.Y ?? 0f) + Transform.Position.Y;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<DoorInteraction>() is not { } door || door.User.Alive()?.GetComponent<Action_Car>() is not { } user) return;
        player = user;
        ScheduleCall(nameof(sair), ThrowOutDelay);
    }

    /// <summary>Throws the user out of the vehicle that went into the water (run by name).</summary>
    public void sair()
    {
        if (player.Alive() is not { } user) return;
        user.anim.Alive()?.SetTrigger("CarFunctionOut");
        user.OpenDoor();
        user.CancelCar();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        var body = other.GameObject;
        var surface = Surface;
        var at = body.Transform.Position;
        WaterPoint = new Vector3(at.X, surface - SwimDepth, at.Z);
        var to = Vector3.Lerp(at, WaterPoint, MathEx.Clamp01(World.Clock.FixedDeltaTime * 5f));
        // Through the capsule, so a shallow seabed holds the swimmer up instead of being sunk into.
        if (body.GetComponent<CharacterMover>() is { Enabled: true } mover) mover.Move(to - at);
        else body.Transform.Position = to;
        if (body.GetComponent<Controller>() is not { } c) return;
        if (c.WaterSplash.Alive() is { } splash) splash.Transform.Position = new Vector3(WaterPoint.X, surface, WaterPoint.Z);
        c.Swim = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Only the character's own capsule: its feet, a limb or a dropped thing leaving says nothing of the body.
        if (other.GetComponent<Controller>() is { } c) c.Swim = false;
    }
}
