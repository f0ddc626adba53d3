using Engine.Animation;
using Engine.Objects;

namespace Game.character;

/// <summary>Turns a dead character into a ragdoll and a living one back into an animated body.</summary>
public class RagdollManager : Behaviour
{
    public bool Ragdoll;

    /// <summary>The bone bodies; left empty, they are taken from the character's ragdoll at creation.</summary>
    public List<IRagdollBody> BoneRig = new();

    [Engine.Templates.NotCopied] private Health? health;
    [Engine.Templates.NotCopied] private Animator? animator;
    [Engine.Templates.NotCopied] private Engine.Animation.Ragdoll? ragdoll;
    [Engine.Templates.NotCopied] private bool? wasDead;

    protected override void Awake()
    {
        health = GetComponent<Health>();
        animator = GetComponent<Animator>();
        ragdoll = GetComponent<Engine.Animation.Ragdoll>();
    }

    protected override void Start()
    {
        if (Ragdoll && BoneRig.Count == 0 && ragdoll != null) BoneRig.AddRange(ragdoll!.Bodies);
    }

    protected override void Update()
    {
        if (!Ragdoll || health == null) return;
        var dead = !health!.alive;
        if (ragdoll != null && ragdoll!.IsRagdoll != dead) ragdoll.SetRagdoll(dead);
        // The animator is switched only as life and death change: while alive others may rest it (a
        // distant character's level of detail), and switching it back every frame would restart its states.
        if (animator != null && wasDead != dead) animator.Enabled = !dead;
        wasDead = dead;
        foreach (var body in BoneRig)
            if (body.IsSimulated != dead) body.SetSimulated(dead);
    }
}
