using Engine.Objects;
using Engine.Physics;
using Ray = Engine.Physics.Ray;

namespace Game.character;

/// <summary>The damage of a punch: the punch clip calls <see cref="DetectMeleeDamage"/> at the moment the fist lands.</summary>
public class Action_Melee : Behaviour
{
    public const float PunchDamage = 10f;

    public Controller? CTRL_Script;
    public Ray MeleeRay;
    public RaycastHit MeleeHit;

    protected override void Awake() => CTRL_Script = GetComponent<Controller>();

    /// <summary>Probes straight ahead from the low parkour probe, as far as the probe reaches, and hurts the first character there.</summary>
    public void DetectMeleeDamage()
    {
        if (CTRL_Script.Alive() is not { } controller || controller.ParkourDetector.Alive() is not { } probe) return;
        MeleeRay = new Ray(probe.Position, probe.Forward);
        if (!World.Physics.Raycast(MeleeRay.Origin, MeleeRay.Direction, out MeleeHit, controller.prkrdtector, Layers.DefaultRaycastMask, QueryTriggerInteraction.Ignore)) return;
        if (MeleeHit.Collider.GetComponent<Health>() is not { } health || health.GameObject == GameObject) return;
        health.Takedamage(PunchDamage, GameObject);
        health.ReactDamage();
    }
}
