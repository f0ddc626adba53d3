using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Objects;
using Game.core;
using Game.npc;

namespace Game.character;

/// <summary>
/// Hit points of every living character: takes damage, regenerates the player, marks death, drops money
/// and brings the character back (the player at the nearest respawn place for a fee).
/// </summary>
public class Health : Behaviour
{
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
    public GlobalObjects? GameManager;
    public Policia? copManager;
    public GameObject? moneyOBJ;
    public bool faded;
    public bool respawned;
    public bool droppedMoney;
    public bool PersonagemPrincipal;
    public float time;
    public float TempoParaRegenerar = 5f;
    public float VelocidadeRegenerar = 10f;
    public bool Delay;

    public void Takedamage(float damage, GameObject? Shooter) => throw new NotImplementedException("Health.Takedamage is not written yet.");

    public void ReactDamage() => throw new NotImplementedException("Health.ReactDamage is not written yet.");
}
