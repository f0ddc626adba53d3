/*
 * Assembles the animation graph of non-player characters: the parameters, a full-body base layer,
 * then a masked upper-body layer for aiming, shooting and hit reactions. Parameters and exit times
 * drive the transitions, and both layers test the same values, so Dead acts on each of them.
 * Shared hands out one graph built on first use, while Build makes a new one per call. The
 * upper-body mask and the hit tree come from PlayerAnimatorController, so a change there reaches
 * these characters too.
 */
using Engine.Animation;

namespace Game.scenes.characters;

/// <summary>
/// The controller of civilians and police officers: what their brain writes ("Speed", "Walk", "Run",
/// "Aim", "Fire", "hasRifle", "Jump", "JumpID", "InJob", "JobID", "Fall", "Gender"), the states it tests
/// ("Walk", "Run", "Jump_Action", "FallingLoop", "Shoot Rifle", "Shoot Pistol"), hit reactions and
/// death, and the seat of a driver who can be pulled out of a car.
/// </summary>
public static class NpcAnimatorController
{
    /// <summary>
    /// Lazy runs Build once, on the first read of Shared, even if several threads ask at the same
    /// time.
    /// </summary>
    private static readonly Lazy<AnimatorController> Instance = new(Build);

    public static AnimatorController Shared => Instance.Value;

    public static AnimatorController Build()
    {
        var clips = HumanoidClips.Shared;
        var c = new AnimatorController("NPC");
        foreach (var f in new[] { "Speed", "JumpID", "JobID", "Gender", "HitReactID", "ParkourState", "BZWep", "ColOff" }) c.AddFloat(f);
        // These defaults fit a character of Height 1 in PlayableCharacters: 1.76 tall, with the
        // centre at half of that, 0.88.
        c.AddFloat("ColY", 0.88f);
        c.AddFloat("ColH", 1.76f);
        foreach (var b in new[] { "Walk", "Run", "Aim", "Fire", "hasRifle", "Jump", "InJob", "Fall", "Dead", "InCar" }) c.AddBool(b);
        c.AddTrigger("HitReact");
        c.AddTrigger("Jack");
        // The weapon asks its holder to reload when the magazine runs dry.
        c.AddTrigger("Reload");

        var l = c.AddLayer("Base Layer");
        var idle = l.AddState("Idle", new BlendTree("Idle", "Gender").Add(clips.Idle, 0f).Add(clips.FemaleIdle, 1f));
        var walk = l.AddState("Walk", new BlendTree("Walk", "Gender").Add(clips.Walk, 0f).Add(clips.FemaleWalk, 1f));
        var run = l.AddState("Run", clips.Run);
        // A whole JumpID picks a single clip, so 2 plays Vault; a fraction would blend its
        // neighbours.
        var jump = l.AddState("Jump_Action", new BlendTree("Jumps", "JumpID")
            .Add(clips.Jump, 0f).Add(clips.StepUp, 1f).Add(clips.Vault, 2f).Add(clips.DeepVault, 3f).Add(clips.Climb, 4f));
        var falling = l.AddState("FallingLoop", clips.FallingLoop);
        var vendor = l.AddState("Vendor", clips.Vendor);
        var dead = l.AddState("Dead", clips.Dead);
        var seated = l.AddState("SitInCar", clips.SitInCar);
        var jacked = l.AddState("Jack", clips.Jacked);

        l.AnyStateTransitionTo(dead).If("Dead").Over(0.2f);
        // Excluding Dead keeps a dead driver from being animated out of the car.
        l.AnyStateTransitionTo(jacked).If("Jack").IfNot("Dead").Over(0.1f);
        idle.TransitionTo(seated).If("InCar").Over(0f);
        idle.TransitionTo(run).If("Run").Over(0.2f);
        idle.TransitionTo(walk).If("Walk").Over(0.2f);
        idle.TransitionTo(vendor).If("InJob").Equal("JobID", 1f).Over(0.3f);
        idle.TransitionTo(falling).If("Fall").Over(0.25f);
        walk.TransitionTo(run).If("Run").Over(0.2f);
        walk.TransitionTo(idle).IfNot("Walk").IfNot("Run").Over(0.2f);
        walk.TransitionTo(falling).If("Fall").Over(0.25f);
        // Run is the only state that leads to a jump, so Jump has no effect while idle or walking.
        run.TransitionTo(jump).If("Jump").Over(0.1f);
        // Run wins when both flags are set: leaving for Walk needs Run to be off.
        run.TransitionTo(walk).If("Walk").IfNot("Run").Over(0.2f);
        run.TransitionTo(idle).IfNot("Walk").IfNot("Run").Over(0.2f);
        run.TransitionTo(falling).If("Fall").Over(0.25f);
        // A jump ends by itself: at 85% it may turn into a fall, at 95% it goes on running if Run
        // is set, and the unconditional way to Idle catches the rest.
        jump.TransitionTo(falling).AfterExitTime(0.85f).If("Fall").Over(0.2f);
        jump.TransitionTo(run).AfterExitTime(0.95f).If("Run").Over(0.1f);
        jump.TransitionTo(idle).AfterExitTime(0.95f).Over(0.1f);
        falling.TransitionTo(idle).IfNot("Fall").Over(0.15f);
        vendor.TransitionTo(idle).IfNot("InJob").Over(0.3f);
        seated.TransitionTo(idle).IfNot("InCar").Over(0.2f);
        // Clearing Dead brings the character back to Idle, so death is not a final state.
        dead.TransitionTo(idle).IfNot("Dead").Over(0.3f);
        jacked.TransitionTo(idle).AfterExitTime(1f).Over(0.2f);

        var u = c.AddLayer("Upper Body", 1f, PlayerAnimatorController.UpperBody, ikPass: false);
        var empty = u.AddState("Empty");
        var aimRifle = u.AddState("Aim Rifle", clips.AimRifle);
        var aimPistol = u.AddState("Aim Pistol", clips.AimPistol);
        var shootRifle = u.AddState("Shoot Rifle", clips.ShootRifle);
        var shootPistol = u.AddState("Shoot Pistol", clips.ShootPistol);
        var hit = u.AddState("HitReact", PlayerAnimatorController.HitTree(clips));
        // Death empties this layer so that an aiming pose does not cover the arms of the death
        // clip.
        u.AnyStateTransitionTo(empty).If("Dead").Over(0.2f);
        // ToSelf lets a new hit restart a reaction that is still playing.
        u.AnyStateTransitionTo(hit).If("HitReact").IfNot("Dead").Over(0.05f).ToSelf();
        empty.TransitionTo(shootRifle).If("Fire").If("hasRifle").Over(0.05f);
        empty.TransitionTo(shootPistol).If("Fire").IfNot("hasRifle").Over(0.05f);
        empty.TransitionTo(aimRifle).If("Aim").If("hasRifle").Over(0.15f);
        empty.TransitionTo(aimPistol).If("Aim").IfNot("hasRifle").Over(0.15f);
        aimRifle.TransitionTo(shootRifle).If("Fire").Over(0.03f);
        aimPistol.TransitionTo(shootPistol).If("Fire").Over(0.03f);
        // hasRifle is tested only on leaving Empty, so a weapon swapped while aiming shows once
        // Aim and Fire have dropped and the layer has passed through Empty.
        aimRifle.TransitionTo(empty).IfNot("Aim").Over(0.2f);
        aimPistol.TransitionTo(empty).IfNot("Aim").Over(0.2f);
        // Once Fire drops, Aim decides between returning to the aiming pose and lowering the
        // weapon.
        shootRifle.TransitionTo(aimRifle).IfNot("Fire").If("Aim").Over(0.05f);
        shootPistol.TransitionTo(aimPistol).IfNot("Fire").If("Aim").Over(0.05f);
        shootRifle.TransitionTo(empty).IfNot("Fire").IfNot("Aim").Over(0.1f);
        shootPistol.TransitionTo(empty).IfNot("Fire").IfNot("Aim").Over(0.1f);
        hit.TransitionTo(empty).AfterExitTime(1f).Over(0.15f);
        // Sealed last, after all parameters, layers and transitions are in; additions belong above
        // this call.
        c.Seal();
        return c;
    }
}
