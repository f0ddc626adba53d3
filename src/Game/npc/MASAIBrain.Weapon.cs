using System.Numerics;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Vehicles;
using Game.character;
using Game.combat;
using Game.vehicles;

namespace Game.npc;

public partial class MASAIBrain
{
    public const string ShootRifleState = "Shoot Rifle";
    public const string ShootPistolState = "Shoot Pistol";

    /// <summary>How far an NPC's shot reaches.</summary>
    public const float ShotRange = 1000f;

    /// <summary>The push a shot gives a loose body it lands on.</summary>
    public const float ShotForce = 500f;

    /// <summary>Slots that are held as rifles: heavy, assault, sniper and launcher.</summary>
    public static bool IsRifleSlot(int slot) => slot is 2 or 4 or 5 or 6;

    private void GunSetup()
    {
        if (Dead || Gun.Alive() is not { } gun || armaAtual.Alive() is not { } info) return;
        hasRifle = IsRifleSlot(info.SlotID);
        FireCheck(info, hasRifle ? ShootRifleState : ShootPistolState);

        if (HandPosition.Alive() is not { } hand) return;
        if (gun.Parent != hand) gun.SetParent(hand, keepWorldPose: true);
        if (gun.Position != hand.Position) gun.SetPositionAndRotation(hand.Position, hand.Rotation);
    }

    /// <summary>
    /// Fires while the upper body plays the shooting state, at the weapon's cadence. The cadence factor
    /// multiplies the game time, not the interval, as it always has.
    /// </summary>
    private void FireCheck(WeaponInfo info, string shootState)
    {
        var upper = anim.Alive() is { LayerCount: > 1 } a ? a.GetCurrentStateInfo(1) : default;
        if (upper.IsName(shootState))
        {
            var now = World.Clock.Time;
            if (info.nextFire < now * FiringRate)
            {
                var empty = info.AmmoLeft <= 0;
                if (empty) RecoilRecovery(info);
                else
                {
                    FireShot(info);
                    info.currentRecoilZPos -= info.recoilAmount;
                    info.BulletSpray();
                }
                info.nextFire = now + info.fireRate;
                if (empty) AudioSource.PlayClipAtPoint(info.EmptyShot, Transform.Position, 1f);
                else
                {
                    AudioSource.PlayClipAtPoint(info.gunShot, Transform.Position, AudioVolume);
                    info.AmmoLeft--;
                }
            }
        }
        else
        {
            info.XRotation = 0f;
            info.YRotation = 0f;
        }
        RecoilRecovery(info);
    }

    private void RecoilRecovery(WeaponInfo info) =>
        info.currentRecoilZPos = MathEx.SmoothDamp(info.currentRecoilZPos, 0f, ref info.currentRecoilZPosV, info.recoilRecoverTime, thinkDelta);

    /// <summary>One shot: flash, tracer and shell, then the ray and what it lands on. No impact effects, no kill mark.</summary>
    private void FireShot(WeaponInfo info)
    {
        info.Muzzle.Alive()?.Emit(1);
        info.Trail.Alive()?.Emit(1);
        if (info.SlotID != 6) info.EjectBullet.Alive()?.Emit(1);

        if (info.bulletspawn.Alive() is not { } spawn) return;
        if (!World.Physics.Raycast(spawn.Position, spawn.Forward, out var hit, ShotRange, CastLayer)) return;
        var struck = hit.Collider.GameObject;

        if (IsVehicle(struck))
        {
            // One occupant is hurt per shot: the first seat with someone alive in it.
            foreach (var seat in struck.GetComponentsInChildren<DoorInteraction>())
            {
                if (seat.User.Alive()?.GetComponent<Health>() is not { alive: true } occupant) continue;
                damage = info.Damage * 0.5f;
                occupant.Takedamage(damage, GameObject);
                break;
            }
        }

        if (info.SlotID == 6)
        {
            if (ExplosionEffect.Alive() is { } blast)
            {
                var copy = World.Instantiate(blast, hit.Point + hit.Normal * 0.01f, Rotation.LookRotation(hit.Normal));
                if (!copy.ActiveSelf) copy.SetActive(true);
                World.Destroy(copy, 3f);
            }
            return;
        }

        var mark = struck.GetComponent<Hitmark>();
        if (mark is not null && mark.HealthScript.Alive() is { } victim && victim != Health_Script && victim.alive)
        {
            damage = info.Damage * 0.5f;
            victim.Takedamage(damage, GameObject);
        }
        else if (hit.Rigidbody.Alive() is { IsKinematic: false } body)
        {
            body.AddForce(MathEx.NormalizedOrZero(struck.Transform.Position - Transform.Position) * ShotForce);
        }
    }

    private static bool IsVehicle(GameObject o) =>
        o.GetComponentInChildren<CarController>() is not null
        || o.GetComponentInChildren<MotorcycleController>() is not null
        || o.GetComponentInChildren<DoorInteraction>() is not null;
}
