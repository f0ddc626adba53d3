using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Rendering;
using Game.combat;

namespace Game.npc;

/// <summary>
/// Spends a character's cost where it can be seen: near the main camera it is whole; farther off its
/// hit boxes go (a shot from there lands on nobody); farther still it stops animating, and beyond the
/// fog it is not drawn. The brain, the agent and the health run at every distance.
/// </summary>
public class NpcLevelOfDetail : Behaviour
{
    /// <summary>Within this distance the character can be shot: its hit boxes follow its bones.</summary>
    public float HitBoxDistance = 45f;

    /// <summary>Within this distance the character animates.</summary>
    public float AnimationDistance = 120f;

    /// <summary>Within this distance the character is drawn.</summary>
    public float DrawDistance = 220f;

    /// <summary>How the character is spent now: 0 whole, 1 without hit boxes, 2 without animation, 3 not drawn.</summary>
    public int Level { get; private set; } = -1;

    [Engine.Templates.NotCopied] private GameObject[] hitBoxes = [];
    [Engine.Templates.NotCopied] private Renderer[] renderers = [];
    [Engine.Templates.NotCopied] private Animator? animator;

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
        renderers = own.ToArray();
        animator = GetComponent<Animator>();
    }

    protected override void OnEnable() => Level = -1;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var d2 = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position);
        var level = d2 <= HitBoxDistance * HitBoxDistance ? 0
            : d2 <= AnimationDistance * AnimationDistance ? 1
            : d2 <= DrawDistance * DrawDistance ? 2 : 3;
        if (level == Level) return;
        Level = level;
        foreach (var box in hitBoxes)
            if (box.Alive() is { } b && b.ActiveSelf != (level == 0)) b.SetActive(level == 0);
        if (animator.Alive() is { } a && a.Enabled != (level <= 1)) a.Enabled = level <= 1;
        foreach (var r in renderers)
            if (r.Alive() is { } live && live.Enabled != (level <= 2)) live.Enabled = level <= 2;
    }
}
