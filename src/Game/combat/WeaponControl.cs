using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.UI;
using Game.character;
using Game.shared;

namespace Game.combat;

/// <summary>
/// The local player's weapons: keeps the carried weapon of the selected slot in hand and skips empty
/// slots, places hands and gaze through <see cref="IKControl"/>, fires the held weapon at its own
/// cadence while the animation is in its shooting state, and moves the aim poses back by the recoil.
/// There is no fire button here: the controller turns fire into the animation's "Fire" flag.
/// </summary>
public class WeaponControl : Behaviour, IWeaponHolder
{
    public const float ShotRange = 1000f;

    /// <summary>Push given to a loose body a shot lands on.</summary>
    public const float ShotPush = 500f;

    /// <summary>Seconds an explosion stays before it is put away.</summary>
    public const float ExplosionSeconds = 3f;

    public Animator? anim;
    public AnimatorStateInfo stateInfo;
    public IKControl? IK_CTRL;
    public Controller? CTRL_s;
    public Action_Phone? Phone_SCRPT;
    public IGameManager? Global_Script;
    public IWantedLevel? copManager;
    public Health? health;
    public int CurrentSlot { get; set; }
    public WeaponInfo? CurrentGun;
    public GameObject? Pistol;
    public GameObject? Heavy;
    public GameObject? SMG;
    public GameObject? Assault;
    public GameObject? Sniper;
    public GameObject? Launchers;
    public Image? imageCurrentWeapon;
    public UiSprite?[] weaponsEquipedIcon = new UiSprite?[7];
    public Transform? HandPos;
    public Transform? RifleAimPos;
    public Transform? PistolAimPos;
    public bool BlockedAim;
    public Transform? LookObject;
    public int CastLayer = Layers.DefaultRaycastMask;
    public float AudioVolume = 1f;
    public float damage;
    public GameObject? hitEffect;
    public GameObject? ExplosionEffect;
    public float hitEffectDestroyTime = 1f;
    public string hitEffectTag = "HitBox";
    public GameObject? missEffect;
    public GameObject? BrickEffect;
    public GameObject? MetalEffect;
    public GameObject? woodEffect;
    public GameObject? waterEffect;
    public GameObject? glassEffect;
    public GameObject? dirtEffect;
    public float missEffectDestroyTime = 1f;
    public float timeToDestroyAfterHitting = 0.5f;

    /// <summary>Seconds a hit spark on a body stays before it is reused; the spark is not the body's to keep.</summary>
    public float hitEffectLifetime = 1f;

    /// <summary>Shots this character has fired (cartridges that left a muzzle), for statistics.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Raised with the hit point each time a shot lands on someone else's hit mark (the HUD's hit marker).</summary>
    public event Action<Vector3>? ShotLanded;

    [Engine.Templates.NotCopied] private CameraJogador? rig;

    /// <summary>The weapon object carried in a slot 1..6 (none for 0 and outside).</summary>
    public GameObject? SlotObject(int slot) => slot switch
    {
        1 => Pistol.Alive(),
        2 => Heavy.Alive(),
        3 => SMG.Alive(),
        4 => Assault.Alive(),
        5 => Sniper.Alive(),
        6 => Launchers.Alive(),
        _ => null,
    };

    /// <summary>Puts a weapon object in a slot 1..6 (none empties it).</summary>
    public void SetSlotObject(int slot, GameObject? weapon)
    {
        switch (slot)
        {
            case 1: Pistol = weapon; break;
            case 2: Heavy = weapon; break;
            case 3: SMG = weapon; break;
            case 4: Assault = weapon; break;
            case 5: Sniper = weapon; break;
            case 6: Launchers = weapon; break;
        }
    }

    /// <summary>The weapon item carried in a slot, or none.</summary>
    public WeaponInfo? WeaponIn(int slot) => SlotObject(slot)?.GetComponent<WeaponInfo>();

    private static bool PistolGrip(int slot) => slot is 1 or 3;

    protected override void Awake()
    {
        var session = SharedSession.Of(World);
        Global_Script = session.GameManager.Alive();
        copManager = session.WantedLevel.Alive();
        imageCurrentWeapon ??= World.Find.ByName("IconWeaponFind")?.GetComponent<Image>();
    }

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        // The hands pass also runs the fire checks, so a character without its IK companion gets one.
        IK_CTRL = GetComponent<IKControl>() ?? GameObject.AddComponent<IKControl>();
        CTRL_s = GetComponent<Controller>();
        Phone_SCRPT = GetComponent<Action_Phone>();
        health = GetComponent<Health>();
        Global_Script ??= SharedSession.Of(World).GameManager.Alive();
        copManager ??= SharedSession.Of(World).WantedLevel.Alive();
    }

    protected override void Update()
    {
        UpdateSlot();
        WeaponIKSetup();
        SecondHandPass();
        if (CurrentGun.Alive() is { } gun)
        {
            var recoil = new Vector3(0f, 0f, gun.currentRecoilZPos);
            if (RifleAimPos.Alive() is { } rifle) rifle.LocalPosition = recoil;
            if (PistolAimPos.Alive() is { } pistol) pistol.LocalPosition = recoil;
        }
    }

    // ---- Slots ---------------------------------------------------------------------------------

    private void UpdateSlot()
    {
        if (CurrentSlot > 6)
        {
            CurrentSlot = 0;
            CurrentGun = null;
        }
        if (CurrentSlot == 0) CurrentGun = null;
        ShowSelected();
        // An empty selected slot moves on one slot a frame, upwards, and wraps to unarmed past 6.
        if (CurrentSlot != 0 && CurrentGun.Alive() is null) CurrentSlot++;
        if (imageCurrentWeapon.Alive() is { } icon && CurrentSlot < weaponsEquipedIcon.Length) icon.Sprite = weaponsEquipedIcon[CurrentSlot];
    }

    /// <summary>Shows the selected slot's weapon and hides the others; the held item follows the selection.</summary>
    private void ShowSelected()
    {
        for (var slot = 1; slot <= 6; slot++)
        {
            var weapon = SlotObject(slot);
            if (slot == CurrentSlot)
            {
                CurrentGun = weapon?.GetComponent<WeaponInfo>();
                if (weapon is not null && !weapon.ActiveSelf) weapon.SetActive(true);
            }
            else if (weapon is not null && weapon.ActiveSelf) weapon.SetActive(false);
        }
    }

    /// <summary>Previous or next weapon (+1 or -1); back from unarmed is the launcher slot. Ignored while aiming on the move.</summary>
    public void SwitchWeapon(int changeValue)
    {
        if (anim.Alive() is { } a && a.GetCurrentStateInfo(0).IsName("AimLocomot")) return;
        if (changeValue < 0 && CurrentSlot == 0) CurrentSlot = 6;
        else CurrentSlot += changeValue;
        if (CurrentSlot < 0) CurrentSlot = 0;
    }

    /// <summary>Selects a slot directly; an empty one moves on upwards as the upkeep does.</summary>
    public void T_SelectSlot(int slot)
    {
        CurrentSlot = slot < 7 ? slot : 0;
        if (slot == 0 || slot > 6) CurrentGun = null;
        ShowSelected();
        if (CurrentSlot != 0 && CurrentGun.Alive() is null) CurrentSlot++;
    }

    // ---- Hands and gaze ------------------------------------------------------------------------

    private Transform? SeatLeft => SeatHands?.IKTargetLeft.Alive();

    private Transform? SeatRight => SeatHands?.IKTargetRight.Alive();

    private IVehicleSeatHands? SeatHands =>
        CTRL_s.Alive()?.Car_SCRPT.Alive()?.MySit.Alive()?.GetComponent<IVehicleSeatHands>().Alive();

    private bool InCar => CTRL_s.Alive() is { InCar: true };

    private bool Aiming => CTRL_s.Alive() is { Aim: true };

    private bool PhoneOn => Phone_SCRPT.Alive() is { isPhoneOn: true };

    private void SprintStyle(float target) => anim.Alive()?.SetFloat("SprintStyle", target, 0.2f, World.Clock.DeltaTime);

    private bool Reloading()
    {
        if (anim.Alive() is not { } a || a.LayerCount < 2) return false;
        stateInfo = a.GetCurrentStateInfo(1);
        return stateInfo.IsName("Reload");
    }

    private void WeaponIKSetup()
    {
        if (IK_CTRL.Alive() is not { } ik) return;
        if (health.Alive() is { alive: false })
        {
            ik.ikActive = false;
            ik.rightHandObj = ik.leftHandObj = ik.lookObj = null;
            return;
        }
        if (CurrentGun.Alive() is { } gun)
        {
            FireDetect(1, gun);
            if (Aiming) AimHands(ik, gun);
            else if (PistolGrip(CurrentSlot))
            {
                ik.lookObj = null;
                SprintStyle(0f);
                if (InCar) SeatGrip(ik);
                else
                {
                    ik.ikActive = false;
                    ik.rightHandObj = ik.leftHandObj = null;
                }
            }
            else
            {
                ik.lookObj = null;
                ik.ikActive = !Reloading();
                if (InCar)
                {
                    ik.leftHandObj = SeatLeft;
                    ik.rightHandObj = SeatRight;
                }
                else
                {
                    ik.rightHandObj = null;
                    ik.leftHandObj = gun.HandTarget.Alive();
                }
                SprintStyle(1f);
            }
            Attach(gun);
            return;
        }
        if (PhoneOn) PhoneHands(ik);
        else EmptyHands(ik);
    }

    private void SecondHandPass()
    {
        if (IK_CTRL.Alive() is not { } ik) return;
        if (PhoneOn) PhoneHands(ik);
        else EmptyHands(ik);
        if (CurrentGun.Alive() is not { } gun) return;
        if (Aiming)
        {
            FireDetect(1, gun);
            AimHands(ik, gun);
        }
        else
        {
            FireDetect(0, gun);
            Attach(gun);
        }
    }

    private void AimHands(IKControl ik, WeaponInfo gun)
    {
        ik.lookObj = LookObject.Alive();
        ik.rightHandObj = PistolGrip(CurrentSlot) ? PistolAimPos.Alive() : RifleAimPos.Alive();
        ik.ikActive = !Reloading();
        ik.leftHandObj = InCar ? SeatLeft : gun.HandTarget.Alive();
    }

    private void PhoneHands(IKControl ik)
    {
        ik.ikActive = true;
        var target = Phone_SCRPT!.PhoneIKTarget.Alive();
        ik.lookObj = target;
        SprintStyle(0f);
        ik.leftHandObj = InCar ? SeatLeft : null;
        ik.rightHandObj = target;
    }

    private void EmptyHands(IKControl ik)
    {
        ik.lookObj = null;
        SprintStyle(0f);
        if (InCar) SeatGrip(ik);
        else
        {
            ik.ikActive = false;
            ik.rightHandObj = ik.leftHandObj = null;
        }
    }

    /// <summary>Both hands on the seat's targets, each switching the grip on or off as it is found.</summary>
    private void SeatGrip(IKControl ik)
    {
        var left = SeatLeft;
        ik.ikActive = left is not null;
        ik.leftHandObj = left;
        var right = SeatRight;
        ik.ikActive = right is not null;
        ik.rightHandObj = right;
    }

    private void Attach(WeaponInfo gun)
    {
        gun.GunUser = GameObject;
        if (HandPos.Alive() is not { } hand) return;
        var t = gun.Transform;
        if (!ReferenceEquals(t.Parent, hand.Parent)) t.SetParent(hand.Parent, false);
        t.LocalPosition = hand.LocalPosition;
        t.LocalRotation = hand.LocalRotation;
    }

    // ---- Firing --------------------------------------------------------------------------------

    /// <summary>While the layer is in its shooting state, fires at the weapon's cadence; out of it the burst's spread starts over.</summary>
    private void FireDetect(int layer, WeaponInfo gun)
    {
        if (anim.Alive() is not { } a || layer >= a.LayerCount) return;
        stateInfo = a.GetCurrentStateInfo(layer);
        var now = World.Clock.Time;
        if (stateInfo.IsName("Shoot"))
        {
            if (now > gun.nextFire)
            {
                if (gun.AmmoLeft > 0)
                {
                    firing(gun);
                    gun.currentRecoilZPos -= gun.recoilAmount;
                    gun.BulletSpray();
                    Rig()?.ShakeCamera(0.01f, 0.1f);
                }
                else RecoverRecoil(gun);
                gun.nextFire = now + gun.fireRate;
                if (gun.AmmoLeft <= 0) AudioSource.PlayClipAtPoint(gun.EmptyShot, Transform.Position, 1f);
                else
                {
                    AudioSource.PlayClipAtPoint(gun.gunShot, Transform.Position, AudioVolume);
                    gun.AmmoLeft--;
                }
            }
        }
        else
        {
            gun.XRotation = 0f;
            gun.YRotation = 0f;
        }
        RecoverRecoil(gun);
    }

    private void RecoverRecoil(WeaponInfo gun) =>
        gun.currentRecoilZPos = MathEx.SmoothDamp(gun.currentRecoilZPos, 0f, ref gun.currentRecoilZPosV, gun.recoilRecoverTime, World.Clock.DeltaTime);

    /// <summary>
    /// The player's camera rig, for the kick of a shot: on the character or above it, else the rig that
    /// follows this player.
    /// </summary>
    private CameraJogador? Rig()
    {
        if (rig.Alive() is { } known) return known;
        rig = GetComponentInParent<CameraJogador>() ?? CTRL_s.Alive()?.cam.Alive()?.GetComponent<CameraJogador>();
        return rig;
    }

    /// <summary>One shot: the muzzle's particles, then the ray and what it does where it lands.</summary>
    private void firing(WeaponInfo gun)
    {
        ShotsFired++;
        gun.Muzzle.Alive()?.Emit(1);
        gun.Trail.Alive()?.Emit(1);
        if (CurrentSlot != 6) gun.EjectBullet.Alive()?.Emit(1);
        if (gun.bulletspawn.Alive() is not { } spawn) return;
        if (!World.Physics.Raycast(spawn.Position, spawn.Forward, out var hit, ShotRange, CastLayer)) return;

        var surfaceTurn = Rotation.LookRotation(hit.Normal);
        var atSurface = hit.Point + hit.Normal * 0.01f;
        if (CurrentSlot == 6)
        {
            if (ExplosionEffect.Alive() is { } explosion) EffectPool.Of(World).Spawn(explosion, atSurface, surfaceTurn, null, ExplosionSeconds);
            return;
        }

        var target = hit.Collider.GameObject;
        if (target.GetComponent<IPoliceCar>() is not null && copManager.Alive() is { notorietyLevel: 0 } wanted) wanted.EscolherNivel(1);
        if (target.GetComponent<Hitmark>() is { } mark)
        {
            var victim = mark.HealthScript.Alive();
            if (victim is null || ReferenceEquals(victim, health)) return;
            if (hitEffect.Alive() is { } spark) EffectPool.Of(World).Spawn(spark, hit.Point, Transform.Rotation, target.Transform, hitEffectLifetime);
            if (!victim.alive) return;
            if (health.Alive() is { } own) own.LastShooter = victim.GameObject;
            damage = gun.Damage;
            if (victim.health <= damage) KillMark();
            victim.Takedamage(damage, GameObject);
            ShotLanded?.Invoke(hit.Point);
            return;
        }

        if (hit.Rigidbody.Alive() is { IsKinematic: false } body)
        {
            var push = target.Transform.Position - Transform.Position;
            if (push.LengthSquared() > 1e-10f) body.AddForce(Vector3.Normalize(push) * ShotPush);
        }
        if (ImpactFor(hit.Collider).Alive() is { } impact)
            EffectPool.Of(World).Spawn(impact, atSurface, surfaceTurn, target.Transform, missEffectDestroyTime);
    }

    private GameObject? ImpactFor(Collider collider)
    {
        var surface = collider.GetComponent<SurfaceType>();
        if (surface is null) return missEffect;
        return surface.TypeOfSurface switch
        {
            Surface.metal => MetalEffect,
            Surface.wood => woodEffect,
            Surface.brick => BrickEffect,
            Surface.water => waterEffect,
            Surface.glass => glassEffect,
            Surface.dirt => dirtEffect,
            _ => missEffect,
        };
    }

    private void KillMark() => Global_Script.Alive()?.Crosshair.Alive()?.GetComponent<Animator>()?.SetTrigger("KMark");
}
