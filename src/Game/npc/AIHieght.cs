using Engine.Animation;
using Engine.Navigation;
using Engine.Objects;
using Engine.Physics;
using Game.character;

namespace Game.npc;

/// <summary>
/// Switches a character's body between being walked by its navigation agent, moved by an obstacle
/// clip, falling under physics, and lying dead.
/// </summary>
/// <remarks>
/// While the agent walks the body, the rigid body is kinematic: a simulated body under the agent
/// would fall and be pushed on its own, and every such nudge would make the agent re-place itself and
/// plan its path again.
/// </remarks>
public class AIHieght : Behaviour
{
    public Animator? anim;
    public Health? health;
    public CapsuleCollider? CapsuleC;
    public NavAgent? NavAgent;
    public Rigidbody? rb;
    public AnimatorStateInfo stateInfo;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        health ??= GetComponent<Health>();
        CapsuleC ??= GetComponent<CapsuleCollider>();
        NavAgent ??= GetComponent<NavAgent>();
        rb ??= GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (health.Alive() is { alive: false })
        {
            Set(capsule: false, agent: false, rootMotion: null, kinematic: true);
            return;
        }
        var parkour = anim.Alive()?.GetFloat("ParkourState") ?? 0f;
        if (parkour <= 0f)
        {
            Set(capsule: true, agent: true, rootMotion: false, kinematic: true);
            return;
        }
        stateInfo = anim!.GetCurrentStateInfo(0);
        if (stateInfo.IsName("FallingLoop")) Set(capsule: true, agent: false, rootMotion: false, kinematic: false);
        else Set(capsule: false, agent: false, rootMotion: true, kinematic: true);
    }

    // Only what changes is written: switching an agent or a collider costs more than reading it.
    private void Set(bool capsule, bool agent, bool? rootMotion, bool kinematic)
    {
        if (CapsuleC.Alive() is { } c && c.Enabled != capsule) c.Enabled = capsule;
        if (NavAgent.Alive() is { } n && n.Enabled != agent) n.Enabled = agent;
        if (rootMotion is { } root && anim.Alive() is { } a && a.ApplyRootMotion != root) a.ApplyRootMotion = root;
        if (rb.Alive() is { } b && b.IsKinematic != kinematic) b.IsKinematic = kinematic;
    }
}
