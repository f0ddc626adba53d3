using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.character;
using Game.shared;

namespace Game.combat;

/// <summary>
/// The item on every weapon: its ballistic and ammunition values, loose in the world or held, the
/// magazine and its reload, the muzzle aimed at what the holder looks at, and the spread of a burst.
/// The holder's logic decides when a shot is fired; this supplies the numbers and the muzzle.
/// </summary>
public class WeaponInfo : Behaviour
{
    /// <summary>Seconds from the reload trigger to a full magazine.</summary>
    public const float ReloadSeconds = 1.5f;

    /// <summary>The player's aim ray starts this far in front of the camera, clear of the player's own body.</summary>
    public const float AimRayStart = 3f;

    /// <summary>How far along the aim ray the aim point lies when it hits nothing.</summary>
    public const float AimMissDistance = 100f;

    /// <summary>Squared distance from the main camera beyond which a loose temporary weapon goes (50 units).</summary>
    public const float TempGunRangeSquared = 2500f;

    public bool Infinita;
    public int SlotID;
    public string GunName = "";
    public bool hasScope;
    public bool TempGun;
    public ParticleEmitter? Muzzle;
    public ParticleEmitter? Trail;
    public ParticleEmitter? EjectBullet;
    public BoxCollider? GunCollider;
    public GameObject? GunTrigger;
    public Texture2D? Icon;
    public Transform? HandTarget;
    public int DetectLayer = Layers.AllMask;
    public GameObject? GunUser;
    public float Damage;
    public Transform? bulletspawn;
    public Transform? BulletSpawner;
    public int AmmoLeft = 30;
    public int Totalammo = 30;
    public int megazine;
    public AudioClip? gunShot;
    public AudioClip? EmptyShot;
    public bool Setreload;
    public float nextFire;
    public float fireRate = 0.7f;
    public float point = 30f;
    public GameObject? MagazineOBJ;
    public float recoilAmount;
    public float recoilRecoverTime;
    public float currentRecoilZPos;
    public float currentRecoilZPosV;
    public float MinSpray;
    public float MaxSpray;
    public float XRotation;
    public float YRotation;
    public Vector3 crosshairPoint;
    public RaycastHit hit;

    [Engine.Templates.NotCopied] private Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    public bool Held => GunUser.Alive() is not null;

    protected override void Update()
    {
        Setted();
        if (Held) HeldStep();
        else if (TempGun && Camera.Main.Alive() is { } main && Vector3.DistanceSquared(Transform.Position, main.Transform.Position) > TempGunRangeSquared)
            DestroyGun();
    }

    /// <summary>Collider, pickup trigger and body as loose or held; the magazine shown while it has cartridges.</summary>
    private void Setted()
    {
        var held = Held;
        if (GunCollider.Alive() is { } collider && collider.Enabled == held) collider.Enabled = !held;
        if (GunTrigger.Alive() is { } trigger && trigger.ActiveSelf == held) trigger.SetActive(!held);
        if (body.Alive() is { } b && b.IsKinematic != held) b.IsKinematic = held;
        if (MagazineOBJ.Alive() is { } magazine && magazine.ActiveSelf != (AmmoLeft != 0)) magazine.SetActive(AmmoLeft != 0);
    }

    private void HeldStep()
    {
        if (bulletspawn.Alive() is { } spawn) spawn.LocalRotation = Rotation.FromEuler(XRotation, YRotation, 0f);
        if (AmmoLeft > 0) Setreload = true;
        if (megazine <= 0) return;
        var holder = GunUser!.GetComponent<Animator>();
        var weaponBlend = holder.Alive()?.GetFloat("BZWep") ?? 0f;
        if (AmmoLeft <= 0 && AmmoLeft != Totalammo && weaponBlend < 0.05f && Setreload)
        {
            holder.Alive()?.SetTrigger("Reload");
            Setreload = false;
            ScheduleCall(nameof(Reload), ReloadSeconds);
        }
    }

    protected override void FixedUpdate()
    {
        if (GunUser.Alive() is not { } user || BulletSpawner.Alive() is not { } pivot) return;
        var controller = user.GetComponent<Controller>();
        if (controller is not null)
        {
            var camera = controller.Mcamera.Alive();
            if (camera is null) return;
            var forward = camera.Transform.Forward;
            var origin = camera.Transform.Position + forward * AimRayStart;
            if (!World.Physics.Raycast(origin, forward, out hit)) crosshairPoint = origin + forward * AimMissDistance;
            else if (!IsOwnHitmark(hit, user)) crosshairPoint = hit.Point;
            LookAt(pivot, crosshairPoint);
            return;
        }
        if (user.GetComponent<IShooterBrain>() is { } brain && brain.Target.Alive() is { } target)
            LookAt(pivot, target.Position + Vector3.UnitY);
    }

    private static bool IsOwnHitmark(in RaycastHit h, GameObject user)
    {
        var mark = h.Collider.GetComponent<Hitmark>();
        return mark is not null && mark.HealthScript.Alive() is { } owner && owner.GameObject == user;
    }

    private static void LookAt(Transform pivot, Vector3 point)
    {
        var to = point - pivot.Position;
        if (to.LengthSquared() > 1e-10f) pivot.Rotation = Rotation.LookRotation(to);
    }

    /// <summary>Widens the burst by one random step; NPC holders scatter half as much again.</summary>
    public void BulletSpray()
    {
        var u1 = World.Random.NextFloat();
        var u2 = World.Random.NextFloat();
        var amplitude = MathEx.Lerp(MinSpray, MaxSpray, 1f);
        if (GunUser.Alive()?.GetComponent<IShooterBrain>() is not null) amplitude *= 1.5f;
        XRotation += (u1 - 0.5f) * amplitude;
        YRotation += (u2 - 0.5f) * amplitude;
    }

    /// <summary>Fills the magazine (run by name after the reload trigger); a spare magazine is used up unless unlimited.</summary>
    public void Reload()
    {
        AmmoLeft = Totalammo;
        if (!Infinita) megazine--;
        // The full magazine may empty again before this item's next frame: a one-round launcher held on
        // fire, whose next shot is due as the reload lands, fires it in the holder's step that comes
        // first. Waiting to see a loaded magazine would then never come, and it would never reload again.
        Setreload = true;
    }

    public void DestroyGun() => World.Destroy(GameObject);
}
