using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Objects;
using Engine.Rendering;
using Game.character;
using Game.combat;

namespace Game.npc;

/// <summary>
/// Spends a character's cost where it can be seen: near the main camera it is whole; farther off its
/// hit boxes go (a shot from there lands on nobody); farther still, or out of the camera's view, it
/// stops animating and drawing, and its brain thinks less often. The agent and the health run at
/// every distance.
/// </summary>
/// <remarks>
/// One test of the whole body against the camera's view replaces the renderer's test of each of its
/// twenty-odd parts, which for a crowd is most of the frame's visibility work.
/// </remarks>
public class NpcLevelOfDetail : Behaviour
{
    /// <summary>Within this distance the character can be shot: its hit boxes follow its bones, and it always animates.</summary>
    public float HitBoxDistance = 45f;

    /// <summary>Within this distance the character animates while in view.</summary>
    public float AnimationDistance = 120f;

    /// <summary>Within this distance the character is drawn while in view.</summary>
    public float DrawDistance = 220f;

    /// <summary>
    /// Half the size of the box the body, its arms and a carried weapon stay inside, with room for the
    /// camera moving later in the frame than this test.
    /// </summary>
    public static readonly Vector3 ViewExtents = new(1.6f, 1.6f, 1.6f);

    /// <summary>How the character is spent now: 0 whole, 1 without hit boxes, 2 without animation, 3 not drawn.</summary>
    public int Level { get; private set; } = -1;

    /// <summary>Whether the main camera's view held the character at the last test.</summary>
    public bool InView { get; private set; } = true;

    /// <summary>Every how many frames the brain thinks: at once near the camera or in view, less often out of sight.</summary>
    public int ThinkEvery => Level switch
    {
        <= 0 => 1,
        1 => InView ? 1 : 2,
        2 => InView ? 2 : 4,
        _ => 8,
    };

    [Engine.Templates.NotCopied] private GameObject[] hitBoxes = [];
    [Engine.Templates.NotCopied] private Renderer[] renderers = [];
    [Engine.Templates.NotCopied] private NpcLevelOfDetailMesh? body;
    [Engine.Templates.NotCopied] private Animator? animator;
    [Engine.Templates.NotCopied] private Health? health;
    [Engine.Templates.NotCopied] private NavAgent? agent;

    // What was last written to the parts (-1 unknown, 0 off, 1 on), so a steady character costs no writes.
    [Engine.Templates.NotCopied] private int drawn = -1;
    [Engine.Templates.NotCopied] private int boxes = -1;
    [Engine.Templates.NotCopied] private int posedAt = NotPosed;

    /// <summary>Every how many frames the merged body of a character drawn but not animating is posed again.</summary>
    public const int RestingPoseEvery = 8;

    /// <summary>
    /// Every how many frames a character beyond hit-box range works out its pose (and so is posed): from
    /// there a limb moves less than a pixel between two frames.
    /// </summary>
    public const int FarAnimationEvery = 2;

    // Far enough back that the first frame drawn always poses, without overflowing the subtraction.
    private const int NotPosed = -1_000_000;

    protected override void Awake()
    {
        var marks = GetComponentsInChildren<Hitmark>(includeInactive: true);
        hitBoxes = new GameObject[marks.Count];
        for (var i = 0; i < marks.Count; i++) hitBoxes[i] = marks[i].GameObject;
        var found = GetComponentsInChildren<Renderer>(includeInactive: true);
        // A carried weapon draws itself; only the body's own parts are hidden here.
        var own = new List<Renderer>(found.Count);
        foreach (var r in found)
            if (r.GameObject.GetComponentInParent<WeaponInfo>() is null) own.Add(r);
        body = NpcLevelOfDetailMesh.Build(World, Transform, own);
        if (body is not null) own.Add(body.Renderer);
        renderers = own.ToArray();
        animator = GetComponent<Animator>();
        health = GetComponent<Health>();
        agent = GetComponent<NavAgent>();
        // Coming back into view, the body carries on from the state it was in, not from the start.
        if (animator is not null) animator.KeepStateOnDisable = true;
    }

    protected override void OnEnable()
    {
        Level = -1;
        drawn = boxes = -1;
        posedAt = NotPosed;
        InView = true;
        body?.Take(merged: true);
    }

    protected override void OnDisable() => body?.Take(merged: false);

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var position = Transform.Position;
        var d2 = Vector3.DistanceSquared(camera.Transform.Position, position);
        var level = d2 <= HitBoxDistance * HitBoxDistance ? 0
            : d2 <= AnimationDistance * AnimationDistance ? 1
            : d2 <= DrawDistance * DrawDistance ? 2 : 3;
        var inView = level <= 2 && camera.Frustum.Intersects(new Bounds(position + new Vector3(0f, 0.9f, 0f), ViewExtents * 2f));
        Level = level;
        InView = inView;

        // A little give at the edge, so someone walking along it does not build and drop its boxes over and over.
        var wantBoxes = boxes == 1 ? d2 <= (HitBoxDistance + 5f) * (HitBoxDistance + 5f) : level == 0;
        if ((wantBoxes ? 1 : 0) != boxes)
        {
            boxes = wantBoxes ? 1 : 0;
            foreach (var box in hitBoxes)
                if (box.Alive() is { } b && b.ActiveSelf != wantBoxes) b.SetActive(wantBoxes);
        }

        // An obstacle clip carries the body and its capsule's shape: it plays to its end wherever the character is.
        // The dead are the ragdoll's: their animator stays as the ragdoll left it.
        var busy = BusyWithClip();
        var wantAnimation = level == 0 || (level == 1 && inView) || busy;
        if (animator.Alive() is { } a && health.Alive() is not { alive: false })
        {
            if (a.Enabled != wantAnimation) a.Enabled = wantAnimation;
            a.FramesPerEvaluation = level == 0 || busy ? 1 : FarAnimationEvery;
        }

        if (agent.Alive() is { } nav) nav.TransformWriteInterval = MoveEvery;

        var wantDrawn = level <= 2 && inView;
        if ((wantDrawn ? 1 : 0) != drawn)
        {
            drawn = wantDrawn ? 1 : 0;
            foreach (var r in renderers)
                if (r.Alive() is { } live && live.Enabled != wantDrawn) live.Enabled = wantDrawn;
        }
        // The body is posed in the character's own space, so one walking along without animating (far
        // off) keeps its pose; bones move under the animator or the ragdoll, and now and then anything
        // else that moved or hid a part is caught up.
        if (!wantDrawn || body is null) posedAt = NotPosed;
        else
        {
            var frame = World.Clock.FrameCount;
            if (animator is { Enabled: true, Evaluated: true } || health is { alive: false } || frame - posedAt >= RestingPoseEvery)
            {
                body.Pose();
                posedAt = frame;
            }
        }
    }

    /// <summary>
    /// Every how many frames the agent moves the body's transform. Near the camera, each frame; in view
    /// farther off, as often as a step there moves a pixel on screen (at a walk, 2.3 cm a frame against
    /// 8 cm a pixel at 45 m and 20 cm at 120 m); out of sight, seldom.
    /// </summary>
    public int MoveEvery => Level <= 0 ? 1 : InView ? (Level == 1 ? 2 : 4) : Level switch { 1 => 4, _ => 8 };

    private bool BusyWithClip() => animator.Alive() is { Enabled: true } a && a.GetFloat("ParkourState") > 0f;
}
