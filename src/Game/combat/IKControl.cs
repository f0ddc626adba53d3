using Engine.Animation;
using Engine.Objects;

namespace Game.combat;

/// <summary>
/// Puts the hands and the gaze on the targets the weapon logic picks: the weight eases in slowly while
/// active and drops fast when not, so a grip never snaps on but always lets go at once.
/// </summary>
public class IKControl : Behaviour
{
    public float WeightValue;
    public Animator? animator;
    public bool ikActive;
    public Transform? rightHandObj;
    public Transform? leftHandObj;
    public Transform? lookObj;

    protected override void Start() => animator ??= GetComponent<Animator>();

    protected override void Update()
    {
        if (ikActive) WeightValue = MathF.Min(1f, WeightValue + 0.02f);
        else if (WeightValue <= 0f) WeightValue = 0f;
        else WeightValue -= 0.4f;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (animator.Alive() is not { } a) return;
        var weight = MathF.Max(0f, WeightValue);
        if (lookObj.Alive() is { } look)
        {
            a.SetLookAtWeight(weight * 0.3f);
            a.SetLookAtPosition(look.Position);
        }
        else a.SetLookAtWeight(0f);
        Goal(a, AvatarIKGoal.RightHand, rightHandObj.Alive(), weight);
        Goal(a, AvatarIKGoal.LeftHand, leftHandObj.Alive(), weight);
    }

    private static void Goal(Animator a, AvatarIKGoal goal, Transform? target, float weight)
    {
        if (target is null)
        {
            a.SetIKPositionWeight(goal, 0f);
            a.SetIKRotationWeight(goal, 0f);
            return;
        }
        a.SetIKPositionWeight(goal, weight);
        a.SetIKRotationWeight(goal, weight);
        a.SetIKPosition(goal, target.Position);
        a.SetIKRotation(goal, target.Rotation);
    }
}
