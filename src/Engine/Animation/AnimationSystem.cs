namespace Engine.Animation;

/// <summary>
/// Updates every enabled animator once per frame: state machines and poses, animation events, root
/// motion, target matching, then the behaviours' IK pass and the IK solve.
/// </summary>
public sealed class AnimationSystem : IDisposable
{
    private readonly World world;
    private readonly List<Animator> animators = new();
    private Animator[] snapshot = Array.Empty<Animator>();

    internal AnimationSystem(World world) => this.world = world;

    /// <summary>How many animators are enabled on active objects.</summary>
    public int AnimatorCount => animators.Count;

    /// <summary>
    /// Makes the physics body of a ragdoll bone. The physics layer sets it; without it a ragdoll still
    /// switches the animation off and on but its bones have no bodies to fall with.
    /// </summary>
    public Func<Objects.Transform, RagdollBoneSetup, IRagdollBody?>? RagdollBodyFactory { get; set; }

    internal void Register(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Unregister(Animator animator) => animators.Remove(animator);

    public void Update(float deltaTime)
    {
        // Events and IK callbacks may enable, disable or destroy animators; walk a copy of the list.
        var count = animators.Count;
        if (snapshot.Length < count) snapshot = new Animator[Math.Max(count, snapshot.Length * 2)];
        animators.CopyTo(snapshot);
        for (var i = 0; i < count; i++)
        {
            var a = snapshot[i];
            if (!Live(a) || !a.TakeTurn(deltaTime, out var step)) continue;
            a.Evaluate(step);
            a.DispatchEvents();
            if (!Live(a)) continue;
            a.MoveRoot(step);
            a.UpdateMatch();
            a.RunIk();
        }
        Array.Clear(snapshot, 0, count);
    }

    private static bool Live(Animator a) => !a.IsDestroyed && a.IsActiveAndEnabled;

    public void Dispose() => animators.Clear();
}
