/*
 * Each frame Update finds the player, places the aiming helpers, measures the distance and picks
 * one of three bands, which decides movement, animation flags and whether a shot is tried. Chase
 * steers the agent and turns the aim that Shoot then casts its ray along, so it has to run first.
 * The bands share the magazine count and the reload timer, so a reload begun in one goes on in
 * another; walking and standing also share the shot timer.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Objects;
using Engine.Rendering;
using Game.character;
using Game.combat;
using Game.shared;

namespace Game.npc;

/// <summary>
/// A simple police shooter that needs no brain: it runs at the player from afar, walks and fires in
/// the middle band, stands and fires up close, and reloads a 30-round magazine in 3.09 s.
/// </summary>
public class IAPOLICE : Behaviour
{
    public const int MagazineSize = 30;
    public const float ReloadTime = 3.09f;

    /// <summary>Shot interval while walking, and while standing.</summary>
    public const float WalkShotInterval = 1.11f;
    public const float StandShotInterval = 0.1f;

    /// <summary>Hit points a shot that lands takes off the player.</summary>
    public const float ShotDamage = 2f;

    public float tempoReload = ReloadTime;
    public int pente = MagazineSize;
    public bool reload;
    public IGameManager? globalobject;
    public float health = 100f;
    public Animator? anim;
    public NavAgent? nav;
    public Transform? player;
    public float distancia;
    /// <summary>
    /// Lower bound of running and upper bound of walking: with the defaults, 40 units away runs, 20
    /// walks and 10 stands.
    /// </summary>
    public float DistanciaMaximoCorrer = 30f;
    public float DistanciaMaximaAndar = 15f;
    public Transform? hips;

    /// <summary>The aiming object: placed above the officer and turned at the player.</summary>
    public Transform? gameobject;

    public Transform? pontodeReferencia;
    public Transform? p;
    public Transform? po;
    public ParticleEmitter? muzzle;
    /// <summary>
    /// Time since the last shot slot opened. A shot is tried only at exactly 0, which works because
    /// the timer is reset to a literal 0 and never wrapped by subtraction.
    /// </summary>
    public float tempo;
    public AudioSource? audioEmissor;
    public AudioClip? audioShoot;
    public Transform? pontoteste;

    protected override void Start()
    {
        globalobject ??= SharedSession.Of(World).GameManager;
        anim ??= GetComponent<Animator>();
        nav ??= GetComponent<NavAgent>();
    }

    protected override void Update()
    {
        // A fallen officer stops; the health logic takes it from there.
        if (GetComponent<Health>() is { alive: false }) return;
        // The player is looked up again when the cached one is gone or inactive, so a change of
        // character is followed.
        if (player.Alive() is not { } target || !target.GameObject.ActiveInHierarchy)
            player = globalobject.Alive()?.LocalPlayer.Alive()?.Transform;
        if (player.Alive() is not { } playerT || gameobject.Alive() is not { } aim || pontodeReferencia.Alive() is not { } reference) return;

        var dt = World.Clock.DeltaTime;
        var position = Transform.Position;
        // Turned before the reference moves below, so this pitch follows where the reference stood
        // on the previous frame.
        if (po.Alive() is { } pitch) LookAt(pitch, reference.Position);
        aim.Position = position + Vector3.UnitY;
        var d = Vector3.Distance(position, playerT.Position);
        distancia = d;
        reference.Position = playerT.Position + new Vector3(0f, 5f, 0f);

        var walkBand = d >= DistanciaMaximaAndar && d < DistanciaMaximoCorrer;
        var runBand = d >= DistanciaMaximaAndar && d >= DistanciaMaximoCorrer;

        if (walkBand)
        {
            if (pente <= 0)
            {
                // Reloading leaves the agent alone, so it keeps its last destination and speed
                // while the aim goes on tracking.
                LookAt(aim, reference.Position);
                ReloadStep(dt);
            }
            else if (!reload)
            {
                Chase(playerT, aim, reference, 1f, walk: true, run: false);
                if (tempo == 0f)
                {
                    // The upper bound is exclusive, so the draw is 1, 2 or 3 and two in three
                    // shots are lucky.
                    var c = World.Random.Range(1, 4);
                    Shoot(aim, c is 1 or 2);
                }
                tempo += dt;
                if (tempo >= WalkShotInterval) tempo = 0f;
            }
        }
        else if (runBand)
        {
            if (pente <= 0) ReloadStep(dt);
            else if (!reload) Chase(playerT, aim, reference, 2f, walk: false, run: true);
        }
        else
        {
            // Making its own position the destination halts the agent.
            if (nav.Alive() is { IsOnNavMesh: true } agent) agent.SetDestination(position);
            LookAt(aim, reference.Position);
            // Only the aim's yaw goes to the body, which keeps it upright when the aim tilts.
            var yaw = Rotation.ToEuler(aim.Rotation).Y;
            Transform.Rotation = Rotation.Yaw(yaw);
            if (hips.Alive() is { } h && p.Alive() is { } holder)
            {
                // Reparents once, keeping the world pose so the hips don't jump; from then on they
                // turn with the holder.
                if (h.Parent != holder) h.SetParent(holder, keepWorldPose: true);
                if (po.Alive() is { } pitchSource)
                {
                    var e = Rotation.ToEuler(holder.Rotation);
                    holder.Rotation = Rotation.FromEuler(Rotation.ToEuler(pitchSource.Rotation).X, e.Y, e.Z);
                }
            }
            if (pente <= 0) ReloadStep(dt);
            else if (!reload)
            {
                SetFlags(fireIdle: true, fireWalk: false, run: false, idle: false, reloading: false);
                if (tempo == 0f)
                {
                    // The round is spent before the ray is cast, so a miss costs one here, whereas
                    // a walking shot costs one only on a hit.
                    pente--;
                    var luck = World.Random.Range(1, 4);
                    Shoot(aim, luck is 1 or 2, countsCartridge: false);
                }
            }
            // Up close the cadence runs on through a reload too.
            tempo += dt;
            if (tempo >= StandShotInterval) tempo = 0f;
        }
    }

    /// <summary>
    /// Called once a frame while the magazine is empty. The refill comes on the call after the
    /// timer drops below 0: with 0.5 s frames, seven calls take 3.09 to -0.41 and the eighth
    /// refills.
    /// </summary>
    private void ReloadStep(float dt)
    {
        SetFlags(fireIdle: false, fireWalk: false, run: false, idle: false, reloading: true);
        if (tempoReload >= 0f)
        {
            tempoReload -= dt;
            reload = true;
            return;
        }
        reload = false;
        tempoReload = ReloadTime;
        pente = MagazineSize;
    }

    private void Chase(Transform target, Transform aim, Transform reference, float speed, bool walk, bool run)
    {
        if (nav.Alive() is { } agent)
        {
            // A destination is given only while the agent stands on the mesh, but the speed is set
            // regardless.
            if (agent.IsOnNavMesh) agent.SetDestination(target.Position);
            agent.Speed = speed;
        }
        LookAt(aim, reference.Position);
        SetFlags(fireIdle: false, fireWalk: walk, run: run, idle: false, reloading: false);
    }

    /// <summary>One shot along the aim; on a hit the sound plays, and a lucky shot on the player takes 2 points.</summary>
    private void Shoot(Transform aim, bool lucky, bool countsCartridge = true)
    {
        if (!World.Physics.Raycast(aim.Position, aim.Forward, out var hit)) return;
        if (countsCartridge) pente--;
        muzzle.Alive()?.Emit(1);
        if (audioEmissor.Alive() is { } source) source.PlayOneShot(audioShoot);
        // A character is hit on its hit boxes, which belong to it without carrying its tag.
        var struck = hit.Collider.GameObject.GetComponent<Hitmark>()?.HealthScript.Alive()?.GameObject ?? hit.Collider.GameObject;
        // Luck affects damage alone: an unlucky hit still flashes and sounds.
        if (lucky && struck.Tag == GameTags.Player && struck.GetComponent<Health>() is { } life) life.health -= ShotDamage;
    }

    /// <summary>
    /// Writes the whole set at once so no flag from another band lingers; each caller raises
    /// exactly one.
    /// </summary>
    private void SetFlags(bool fireIdle, bool fireWalk, bool run, bool idle, bool reloading)
    {
        if (anim.Alive() is not { } a) return;
        a.SetBool("FireIdle", fireIdle);
        a.SetBool("FireWalk", fireWalk);
        a.SetBool("Run", run);
        a.SetBool("Idle", idle);
        a.SetBool("Reload", reloading);
    }

    private static void LookAt(Transform t, Vector3 point)
    {
        var to = point - t.Position;
        // A direction of almost no length has no rotation, so the old one is kept.
        if (to.LengthSquared() > 1e-10f) t.Rotation = Rotation.LookRotation(to);
    }
}
