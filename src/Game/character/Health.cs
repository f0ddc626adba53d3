using Game.shared;
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Objects;
using Engine.Physics;
using Engine.Scheduling;

namespace Game.character;

/// <summary>
/// Hit points of every living character: takes damage, regenerates the player, marks death, drops money
/// and brings the character back (the player at the nearest respawn place for a fee).
/// </summary>
public class Health : Behaviour
{
    public const float PlayerMaxHealth = 500f;
    public const float NpcRespawnHealth = 100f;
    public const int RespawnFee = 500;

    public float health = 500f;
    public bool Invincible;
    public bool alive = true;
    public bool canRespawn = true;
    public Vector3 RespawnPosition;
    public Quaternion RespawnRotation = Quaternion.Identity;
    public Animator? anim;
    public AudioClip? hurtSFX;
    public GameObject? DeathScreenUI;
    public GameObject? LastShooter;
    public IGameManager? GameManager;
    public IWantedLevel? copManager;
    public GameObject? moneyOBJ;
    public bool faded;
    public bool respawned;
    public bool droppedMoney;
    public bool PersonagemPrincipal;
    public float time;
    public float TempoParaRegenerar = 5f;
    public float VelocidadeRegenerar = 10f;
    public bool Delay;

    // A character that does not come back is removed once; this marks that the removal is under way.
    [Engine.Templates.NotCopied] private bool removalScheduled;

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void Start()
    {
        // The game manager may already have handed itself over; only fill what is still missing.
        var session = SharedSession.Current;
        if (GameManager.Alive() is null) GameManager = session.GameManager.Alive();
        if (copManager.Alive() is null) copManager = session.WantedLevel.Alive();
    }

    /// <summary>Takes damage unless invincible; either way remembers who caused it and restarts the regeneration delay.</summary>
    public void Takedamage(float damage, GameObject? Shooter)
    {
        if (!Invincible)
        {
            health -= damage;
            if (!PersonagemPrincipal && copManager.Alive() is { } police && police.notorietyLevel == 0) police.EscolherNivel(1);
            if (hurtSFX != null) AudioSource.PlayClipAtPoint(hurtSFX, Transform.Position, 0.7f);
        }
        LastShooter = Shooter;
        time = 0f;
    }

    /// <summary>Plays one of the four hit reactions.</summary>
    public void ReactDamage()
    {
        if (anim == null) return;
        anim!.SetFloat("HitReactID", World.Random.Range(0, 4));
        anim.SetTrigger("HitReact");
    }

    protected override void Update()
    {
        var dt = World.Clock.DeltaTime;
        alive = health >= 1f;
        anim?.SetBool("Dead", health < 1f);

        if (PersonagemPrincipal && health < PlayerMaxHealth)
        {
            if (time >= TempoParaRegenerar) health += VelocidadeRegenerar * dt;
            else time += dt;
        }

        if (canRespawn)
        {
            if (!alive && !respawned)
            {
                if (PersonagemPrincipal) ScheduleCall(nameof(Respawn), 5f);
                else
                {
                    if (!Delay) StartSequence(Morreu());
                    ScheduleCall(nameof(Respawn), 20f);
                }
                respawned = true;
            }
        }
        else if (!alive && !removalScheduled)
        {
            // A police car's crew also tells its car, which counts the death for police kill missions.
            removalScheduled = true;
            if (!PersonagemPrincipal) GetComponent<INpcBrain>()?.carCop.Alive()?.GuardarDelay();
            World.Destroy(GameObject, 15f);
        }

        if (moneyOBJ != null && !alive && !droppedMoney)
        {
            DropMoney();
            droppedMoney = true;
        }

        if (DeathScreenUI != null)
        {
            var show = health < 1f;
            if (DeathScreenUI!.ActiveSelf != show) DeathScreenUI.SetActive(show);
        }
    }

    private void DropMoney()
    {
        var copy = World.Instantiate(moneyOBJ!, Transform.Position + Vector3.UnitY, Transform.Rotation);
        if (!copy.ActiveSelf) copy.SetActive(true);
        World.Destroy(copy, 15f);
    }

    /// <summary>The death of an NPC: counts it for a running kill mission and raises the wanted level.</summary>
    public IEnumerator Morreu()
    {
        Delay = true;
        var missions = World.Find.First<IMissoesMatar>();
        var mission = missions?.missaoAtual;
        if (mission is not null)
        {
            var police = IsPolice();
            if (mission.Policial && mission.Npc) mission.MortesAtual++;
            else if (police && mission.Policial || !police && mission.Npc) mission.MortesAtual++;
        }
        if (copManager.Alive() is { } wanted) wanted.EscolherNivel(wanted.notorietyLevel + 1);
        yield return Wait.Seconds(1f);
        Delay = false;
    }

    private bool IsPolice()
    {
        foreach (var c in GameObject.Components)
            if (c is IAILaw) return true;
        return false;
    }

    /// <summary>Run 5 s after the player's death (20 s after an NPC's): the fade and advert, or the NPC's return.</summary>
    public void Respawn()
    {
        if (PersonagemPrincipal)
        {
            World.Adverts.ShowFullScreen();
            var fade = GameManager.Alive()?.FadeAnim;
            if (faded)
            {
                fade?.ResetTrigger("FadeTransit");
            }
            else
            {
                if (fade != null)
                {
                    if (!fade!.GameObject.ActiveSelf) fade.GameObject.SetActive(true);
                    fade.SetTrigger("FadeTransit");
                }
                faded = true;
            }
            ScheduleCall(nameof(FadedRespawn), 1f);
            GetComponent<IRiderAnim>()?.Nascer();
            return;
        }

        LastShooter = null;
        respawned = false;
        droppedMoney = false;
        health = NpcRespawnHealth;
        GetComponent<IRouteFollower>()?.ChangeSameRoute();
    }

    /// <summary>Run 1 s after the player's Respawn, behind the fade: puts the player back at the nearest place, whole and unarmed, for a fee.</summary>
    public void FadedRespawn()
    {
        copManager.Alive()?.EscolherNivel(0);

        var places = GetComponent<LugaresRespawn>();
        if (places != null && places!.LocalProximo() is { } place)
        {
            RespawnPosition = place.Player.Position;
            RespawnRotation = place.Player.Rotation;
            SharedSession.Of(World).PlayerVehicle.Alive()?.MoverVeiculo(place.Veiculo);
        }

        var mover = GetComponent<CharacterMover>();
        Transform.Rotation = RespawnRotation;
        if (mover != null) mover!.Teleport(RespawnPosition);
        else Transform.Position = RespawnPosition;

        LastShooter = null;
        faded = false;
        respawned = false;
        droppedMoney = false;
        health = PlayerMaxHealth;

        var weapons = GetComponent<IWeaponHolder>();
        if (weapons != null) weapons!.CurrentSlot = 0;
        GetComponent<IVehicleOccupant>()?.GetOut();

        GameManager.Alive()?.Purchase(RespawnFee);
    }
}
