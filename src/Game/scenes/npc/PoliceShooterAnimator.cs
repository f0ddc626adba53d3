/*
 * Builds the animation state machine for an armed police character: a base layer for whole-body
 * states and an upper-body layer that adds the rifle aim. Shared runs Build once, on first use,
 * and hands out that one controller, while a direct call to Build makes a new one. Build declares
 * the parameters, then the layers that test them, and seals the controller last.
 */
using Engine.Animation;
using Game.scenes.characters;

namespace Game.scenes.npc;

/// <summary>
/// The controller of the self-contained police shooter: the five flags it sets ("Idle", "FireWalk",
/// "Run", "FireIdle", "Reload") each pick one state; the upper body aims while it fires.
/// </summary>
public static class PoliceShooterAnimator
{
    private static readonly Lazy<AnimatorController> Instance = new(Build);

    public static AnimatorController Shared => Instance.Value;

    public static AnimatorController Build()
    {
        var clips = HumanoidClips.Shared;
        var c = new AnimatorController("Police shooter");
        foreach (var f in new[] { "HitReactID", "ParkourState", "BZWep" }) c.AddFloat(f);
        foreach (var b in new[] { "Idle", "FireWalk", "Run", "FireIdle", "Reload", "Dead" }) c.AddBool(b);
        c.AddTrigger("HitReact");

        var l = c.AddLayer("Base Layer");
        var idle = l.AddState("Idle", clips.Idle);
        var walk = l.AddState("FireWalk", clips.Walk);
        var run = l.AddState("Run", clips.Run);
        var stand = l.AddState("FireIdle", clips.ArmedRifle);
        var reload = l.AddState("Reload", clips.Reload);
        var dead = l.AddState("Dead", clips.Dead);
        l.AnyStateTransitionTo(dead).If("Dead").Over(0.2f);
        // These transitions start from any state, so without the Dead test a Run flag still set at
        // death would pull the body back up.
        foreach (var (state, flag) in new[] { (walk, "FireWalk"), (run, "Run"), (stand, "FireIdle"), (reload, "Reload") })
        {
            l.AnyStateTransitionTo(state).If(flag).IfNot("Dead").Over(0.2f);
        }
        // Idle is the fallback, entered once all four flags are false.
        foreach (var state in new[] { walk, run, stand, reload })
            state.TransitionTo(idle).IfNot("FireWalk").IfNot("Run").IfNot("FireIdle").IfNot("Reload").Over(0.2f);
        dead.TransitionTo(idle).IfNot("Dead").Over(0.3f);

        var u = c.AddLayer("Upper Body", 1f, PlayerAnimatorController.UpperBody, ikPass: false);
        var empty = u.AddState("Empty");
        var aim = u.AddState("Aim Rifle", clips.AimRifle);
        // Two transitions act as an either-or, while the way back needs both flags off, so
        // swapping FireWalk for FireIdle keeps the aim up.
        empty.TransitionTo(aim).If("FireIdle").Over(0.15f);
        empty.TransitionTo(aim).If("FireWalk").Over(0.15f);
        aim.TransitionTo(empty).IfNot("FireIdle").IfNot("FireWalk").Over(0.2f);
        c.Seal();
        return c;
    }
}
