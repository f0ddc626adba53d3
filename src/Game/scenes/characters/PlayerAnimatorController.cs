/*
 * Builds the animation state graph for playable characters in code: first the parameters, then
 * four layers in a fixed order, then a seal. Game logic steers the graph only through parameter
 * names, and transitions test those values to move between states, while blend trees read the
 * floats to mix clips inside a state. The body layer revolves around "Movement", from which
 * actions branch off and to which they return. The upper-body and crouch layers read many of the
 * same parameters and run their own graphs beside it, so one change such as "Aim" or "Dead" can
 * move several layers at once.
 */
using Engine.Animation;

namespace Game.scenes.characters;

/// <summary>
/// The controller of the playable characters: every parameter the character, vehicle, weapon and
/// interaction logic writes, the states it tests by name, and the clip-driven values it reads.
/// Layer 0 is the body, 1 the upper body, 2 the rider's lean (off until a rider turns it up), 3 the
/// crouch, which lays crouched legs over whatever locomotion the body plays.
/// </summary>
public static class PlayerAnimatorController
{
    /// <summary>
    /// These indices follow the order of the AddLayer calls in Build and nothing ties the two
    /// together, so inserting or reordering a layer there means renumbering here.
    /// </summary>
    public const int BaseLayer = 0;
    public const int UpperBodyLayer = 1;
    public const int RidingLayer = 2;
    public const int CrouchLayer = 3;

    /// <summary>
    /// Bone mask for both the upper-body and riding layers. It leaves out the hips and legs, so
    /// aiming, punching or leaning does not disturb the gait below.
    /// </summary>
    public static readonly string[] UpperBody = ["Spine", "Chest", "Neck", "Head", "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand"];

    /// <summary>
    /// Bone mask for the crouch layer. "Spine" is in this list and in UpperBody, so both layers can
    /// drive that bone.
    /// </summary>
    public static readonly string[] Legs = ["Hips", "Spine", "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot"];

    /// <summary>
    /// Build runs once, on the first read of Shared, and Lazy makes concurrent first reads wait for
    /// the same instance. If Build throws, Lazy keeps the exception and throws it again on later
    /// reads.
    /// </summary>
    private static readonly Lazy<AnimatorController> Instance = new(Build);

    /// <summary>One controller for every playable character; animators share definitions, not state.</summary>
    public static AnimatorController Shared => Instance.Value;

    /// <summary>
    /// Returns a fresh controller on each call, whereas Shared hands out the cached one. Parameters
    /// are declared before the layers whose transitions and trees refer to them by name.
    /// </summary>
    public static AnimatorController Build()
    {
        var clips = HumanoidClips.Shared;
        var c = new AnimatorController("Player");
        // Selectors such as "JumpID", "HitReactID" and "VehicleType" hold whole-number choices but
        // are floats, because blend trees use them as their blend position.
        foreach (var f in new[] { "TurnAngle", "SPD", "DIR", "JumpID", "WeapStyle", "SeatSide", "AngleDir", "ActionID", "LadderStart", "HitReactID", "VehicleType", "V_speed", "SprintStyle", "ParkourState", "BZWep", "ColOff", "ForcePosition" })
            c.AddFloat(f);
        // This default is half of the "ColH" default below: 1.76 / 2 = 0.88.
        c.AddFloat("ColY", 0.88f);
        c.AddFloat("ColH", 1.76f);
        foreach (var b in new[] { "Aim", "Fire", "Melee", "Sprint", "Jump", "Crouch", "InCar", "DoorOpened", "Sitting", "Fall", "UsingCam", "Swimming", "Sleeping", "Pissing", "Ladder", "Dead", "Jacking", "CancelCar" })
            c.AddBool(b);
        c.AddInt("WeaponSlot");
        // Triggers start an action, and a separate bool often holds it: "Sit" begins sitting down,
        // while "Sitting" keeps the character seated.
        foreach (var t in new[] { "HitReact", "Sit", "Sleep", "CarFunction", "UnlockCar", "CarFunctionOut", "Jack", "Reload" })
            c.AddTrigger(t);

        // The four layers are added in the order of the index constants: body, upper body, riding,
        // crouch.
        BuildBase(c.AddLayer("Base Layer"), clips);
        BuildUpperBody(c.AddLayer("Upper Body", 1f, UpperBody, ikPass: false), clips);
        var riding = c.AddLayer("Riding", 0f, UpperBody, ikPass: false);
        // The same lean blend sits inside the body layer's "SitInCar" state; here it is masked to
        // the upper body, so the lean can be laid over another body state.
        riding.AddState("Ride", new BlendTree("Ride Lean", "DIR").Add(clips.RideLeanLeft, -1f).Add(clips.Ride, 0f).Add(clips.RideLeanRight, 1f));
        BuildCrouch(c.AddLayer("Crouch", 1f, Legs, ikPass: false), clips);
        c.Seal();
        return c;
    }

    /// <summary>
    /// Creates the states first, since transitions need both ends to exist, then links them.
    /// Parameters that mean different things by state, such as "SPD", are read by whichever tree is
    /// playing.
    /// </summary>
    private static void BuildBase(AnimatorControllerLayer l, HumanoidClips clips)
    {
        var movement = l.AddState("Movement", Locomotion("Locomotion", clips.Idle, clips.Walk, clips.Jog, clips.Run, clips.Sprint, clips.WalkBack, clips.StrafeLeft, clips.StrafeRight));
        // One tree object serves both "AimLocomot" and "Shoot", so the legs keep the same blend
        // when firing starts and an edit here changes both. Forward motion tops out at the jog,
        // "SPD" 2, with no run or sprint clip.
        var strafe = new BlendTree("Aim Locomotion", "DIR", "SPD")
            .Add(clips.Idle, 0f, 0f).Add(clips.Walk, 0f, 1f).Add(clips.Jog, 0f, 2f).Add(clips.WalkBack, 0f, -1f)
            .Add(clips.StrafeLeft, -1f, 0f).Add(clips.StrafeRight, 1f, 0f);
        var aim = l.AddState("AimLocomot", strafe);
        var shoot = l.AddState("Shoot", strafe);
        // Whole values of "JumpID" pick one clip, for example 2 for the vault; a fraction would
        // mix two neighbours, so 2.5 falls between Vault and DeepVault.
        var jump = l.AddState("Jump_Action", new BlendTree("Jumps", "JumpID")
            .Add(clips.Jump, 0f).Add(clips.StepUp, 1f).Add(clips.Vault, 2f).Add(clips.DeepVault, 3f).Add(clips.Climb, 4f));
        var falling = l.AddState("FallingLoop", clips.FallingLoop);
        var ladderStart = l.AddState("LadderStart", clips.LadderStart);
        var ladderTop = l.AddState("LadderGetTop", clips.LadderGetTop);
        // On the ladder the sign of "SPD" gives the direction: -1 down, 0 holding still, 1 up.
        var climb = l.AddState("Ladder Climb", new BlendTree("Ladder", "SPD").Add(clips.LadderDown, -1f).Add(clips.LadderHold, 0f).Add(clips.LadderUp, 1f));
        var exitTop = l.AddState("Ladder Exit Top", clips.LadderExitTop);
        var exitBottom = l.AddState("Ladder Exit Bottom", clips.LadderExitBottom);
        var getInSit = l.AddState("GetInSit", clips.GetInSit);
        var sitting = l.AddState("Sitting", clips.Sitting);
        var standUp = l.AddState("StandUp", clips.StandUp);
        var getInBed = l.AddState("GetIn_Bed", clips.GetInBed);
        var sleeping = l.AddState("Sleeping", clips.Sleeping);
        var getOutBed = l.AddState("GetOut_Bed", clips.GetOutBed);
        var swimming = l.AddState("Swimming", new BlendTree("Swim", "SPD").Add(clips.SwimIdle, 0f).Add(clips.Swim, 1f));
        var pissing = l.AddState("Pissing", clips.Pissing);
        var dead = l.AddState("Dead", clips.Dead);
        var openDoor = l.AddState("OpenDoor", BySide("Open Door", clips.OpenDoorLeft, clips.OpenDoorRight));
        var unlockDoor = l.AddState("UnlockDoor", BySide("Unlock Door", clips.UnlockDoorLeft, clips.UnlockDoorRight));
        var pullDriver = l.AddState("Pull Driver", BySide("Pull Driver", clips.PullDriverLeft, clips.PullDriverRight));
        // "VehicleType" 0 plays a car entry, with "SeatSide" choosing the left or right clip; 1
        // plays the bike mount, where the side has no effect.
        var getIn = l.AddState("GetIn 0", new BlendTree("Get In", "VehicleType").Add(BySide("Get In Car", clips.GetInCarLeft, clips.GetInCarRight), 0f).Add(clips.MountBike, 1f));
        var closeDoor = l.AddState("CloseDoor_Sitting", clips.CloseDoorSitting);
        var seated = l.AddState("SitInCar", new BlendTree("Seated", "VehicleType")
            .Add(clips.SitInCar, 0f)
            .Add(new BlendTree("Riding", "DIR").Add(clips.RideLeanLeft, -1f).Add(clips.Ride, 0f).Add(clips.RideLeanRight, 1f), 1f));
        var getOut = l.AddState("GetOut 0", new BlendTree("Get Out", "VehicleType").Add(BySide("Get Out Car", clips.GetOutCarLeft, clips.GetOutCarRight), 0f).Add(clips.DismountBike, 1f));
        var jacked = l.AddState("Jack", clips.Jacked);

        // Death, swimming and being jacked can interrupt whatever the body is doing. Swimming also
        // requires "Dead" to be false, so the two do not compete when a character dies in the
        // water.
        l.AnyStateTransitionTo(dead).If("Dead").Over(0.2f);
        l.AnyStateTransitionTo(swimming).If("Swimming").IfNot("InCar").IfNot("Dead").Over(0.3f);
        l.AnyStateTransitionTo(jacked).If("Jack").Over(0.1f);

        movement.TransitionTo(aim).If("Aim").IfNot("InCar").Over(0.2f);
        movement.TransitionTo(jump).If("Jump").Over(0.1f);
        movement.TransitionTo(falling).If("Fall").IfNot("Ladder").Over(0.25f);
        // "LadderStart" is a float used as a two-way switch around 0.5. Exactly 0.5 satisfies
        // neither this link nor the next, so writers should use values clearly on one side, such
        // as 0 or 1.
        movement.TransitionTo(ladderStart).If("Ladder").Less("LadderStart", 0.5f).Over(0.2f);
        movement.TransitionTo(ladderTop).If("Ladder").Greater("LadderStart", 0.5f).Over(0.2f);
        movement.TransitionTo(getInSit).If("Sit").Over(0.2f);
        movement.TransitionTo(getInBed).If("Sleep").Over(0.2f);
        movement.TransitionTo(pissing).If("Pissing").Over(0.2f);
        // "DoorOpened" splits the one trigger: a closed door is opened first, an open one leads
        // straight to getting in.
        movement.TransitionTo(openDoor).If("CarFunction").IfNot("DoorOpened").Over(0.15f);
        movement.TransitionTo(getIn).If("CarFunction").If("DoorOpened").Over(0.15f);
        movement.TransitionTo(unlockDoor).If("UnlockCar").Over(0.15f);

        aim.TransitionTo(shoot).If("Fire").Over(0.05f);
        aim.TransitionTo(movement).IfNot("Aim").Over(0.2f);
        aim.TransitionTo(falling).If("Fall").Over(0.25f);
        shoot.TransitionTo(aim).IfNot("Fire").Over(0.05f);
        shoot.TransitionTo(movement).IfNot("Aim").Over(0.2f);

        // The fall test opens at 85% of the clip, ahead of the unconditional return at 95%. A jump
        // that ends in the air can therefore pass to the falling loop without a flash of
        // locomotion.
        jump.TransitionTo(falling).AfterExitTime(0.85f).If("Fall").Over(0.2f);
        jump.TransitionTo(movement).AfterExitTime(0.95f).Over(0.1f);
        falling.TransitionTo(movement).IfNot("Fall").Over(0.15f);

        ladderStart.TransitionTo(climb).AfterExitTime(1f).Over(0.1f);
        ladderTop.TransitionTo(climb).AfterExitTime(1f).Over(0.1f);
        // The same switch picks the way off. With "LadderStart" left at 0, a climb entered through
        // the "LadderStart" state ends in "Ladder Exit Top"; at 1 it goes from "LadderGetTop" to
        // "Ladder Exit Bottom".
        climb.TransitionTo(exitTop).IfNot("Ladder").Less("LadderStart", 0.5f).Over(0.15f);
        climb.TransitionTo(exitBottom).IfNot("Ladder").Greater("LadderStart", 0.5f).Over(0.15f);
        exitTop.TransitionTo(movement).AfterExitTime(1f).Over(0.15f);
        exitBottom.TransitionTo(movement).AfterExitTime(1f).Over(0.15f);

        getInSit.TransitionTo(sitting).AfterExitTime(1f).Over(0.1f);
        // "Sitting" must be true by the time the sit-down clip ends, or the character stands
        // straight up again. "Sleeping" works the same way for the bed.
        sitting.TransitionTo(standUp).IfNot("Sitting").Over(0.15f);
        standUp.TransitionTo(movement).AfterExitTime(1f).Over(0.15f);
        getInBed.TransitionTo(sleeping).AfterExitTime(1f).Over(0.1f);
        sleeping.TransitionTo(getOutBed).IfNot("Sleeping").Over(0.15f);
        getOutBed.TransitionTo(movement).AfterExitTime(1f).Over(0.15f);
        swimming.TransitionTo(movement).IfNot("Swimming").Over(0.3f);
        pissing.TransitionTo(movement).IfNot("Pissing").Over(0.2f);
        dead.TransitionTo(movement).IfNot("Dead").Over(0.3f);

        // Cancelling has no exit time, so it can cut the door opening short. Otherwise "Jacking"
        // is tested from 90%, before the plain entry at 95%, so that pulling the driver out gets
        // its chance first.
        openDoor.TransitionTo(movement).If("CancelCar").Over(0.2f);
        openDoor.TransitionTo(pullDriver).AfterExitTime(0.9f).If("Jacking").Over(0.1f);
        openDoor.TransitionTo(getIn).AfterExitTime(0.95f).Over(0.1f);
        unlockDoor.TransitionTo(openDoor).AfterExitTime(1f).Over(0.1f);
        pullDriver.TransitionTo(getIn).AfterExitTime(1f).Over(0.1f);
        // Both links out of "GetIn 0" open at the clip's end. A bike, "VehicleType" 1, goes
        // straight to the seat; a car, 0, fails this test and takes the door-closing link below,
        // which has no vehicle test of its own, so keep this one ahead of it.
        getIn.TransitionTo(seated).AfterExitTime(1f).Greater("VehicleType", 0.5f).Over(0.1f);
        getIn.TransitionTo(closeDoor).AfterExitTime(1f).Over(0.1f);
        // Getting out is accepted while the door is still being closed, not just once seated.
        closeDoor.TransitionTo(getOut).If("CarFunctionOut").Over(0.1f);
        closeDoor.TransitionTo(seated).AfterExitTime(1f).Over(0.1f);
        seated.TransitionTo(getOut).If("CarFunctionOut").Over(0.1f);
        getOut.TransitionTo(movement).AfterExitTime(1f).Over(0.15f);
        jacked.TransitionTo(movement).AfterExitTime(1f).Over(0.2f);
    }

    /// <summary>
    /// "WeaponSlot" 0 means bare hands and leads to the fight stance; other values lead to the
    /// armed, aim and shoot states. Interruptions end in "Empty" or "Armed", from where the current
    /// parameters choose the next state.
    /// </summary>
    private static void BuildUpperBody(AnimatorControllerLayer l, HumanoidClips clips)
    {
        // Has no clip of its own and serves as the resting state when the arms have nothing to do.
        var empty = l.AddState("Empty");
        var armed = l.AddState("Armed", ByWeapon("Armed", clips.ArmedPistol, clips.ArmedRifle));
        var aim = l.AddState("Aim", ByWeapon("Aim", clips.AimPistol, clips.AimRifle));
        var shoot = l.AddState("Shoot", ByWeapon("Shoot", clips.ShootPistol, clips.ShootRifle));
        var reload = l.AddState("Reload", clips.Reload);
        var stance = l.AddState("Fight Stance", clips.FightStance);
        var punch = l.AddState("Punch", clips.Punch);
        var hit = l.AddState("HitReact", HitTree(clips));
        var phone = l.AddState("Phone Camera", clips.PhoneCamera);

        l.AnyStateTransitionTo(empty).If("Dead").Over(0.2f);
        // ToSelf lets a new hit restart the reaction while an earlier one is still playing.
        l.AnyStateTransitionTo(hit).If("HitReact").IfNot("Dead").Over(0.05f).ToSelf();
        l.AnyStateTransitionTo(reload).If("Reload").IfNot("Dead").Over(0.1f);

        empty.TransitionTo(phone).If("UsingCam").Over(0.2f);
        // With a weapon in hand and "Aim" set, this link and the next both qualify; this one is
        // listed first so the arms go directly to aiming without passing through "Armed".
        empty.TransitionTo(aim).If("Aim").NotEqual("WeaponSlot", 0).Over(0.15f);
        empty.TransitionTo(armed).NotEqual("WeaponSlot", 0).Over(0.2f);
        empty.TransitionTo(stance).If("Melee").Equal("WeaponSlot", 0).IfNot("InCar").Over(0.15f);
        armed.TransitionTo(empty).Equal("WeaponSlot", 0).Over(0.2f);
        armed.TransitionTo(aim).If("Aim").Over(0.15f);
        aim.TransitionTo(shoot).If("Fire").Over(0.03f);
        aim.TransitionTo(armed).IfNot("Aim").Over(0.2f);
        aim.TransitionTo(empty).Equal("WeaponSlot", 0).Over(0.2f);
        shoot.TransitionTo(aim).IfNot("Fire").Over(0.05f);
        shoot.TransitionTo(armed).IfNot("Aim").Over(0.2f);
        // Reloading returns to "Armed" whatever came before; if "Aim" is still held, the armed
        // state's own link then raises the weapon again.
        reload.TransitionTo(armed).AfterExitTime(1f).Over(0.15f);
        stance.TransitionTo(punch).If("Fire").Over(0.05f);
        stance.TransitionTo(empty).IfNot("Melee").Over(0.25f);
        // A punch plays to its end even if "Melee" is dropped midway. Back in the stance, a "Fire"
        // that is still true throws another.
        punch.TransitionTo(stance).AfterExitTime(1f).Over(0.08f);
        hit.TransitionTo(empty).AfterExitTime(1f).Over(0.15f);
        phone.TransitionTo(empty).IfNot("UsingCam").Over(0.2f);
    }

    private static void BuildCrouch(AnimatorControllerLayer l, HumanoidClips clips)
    {
        var stand = l.AddState("Stand");
        // CrouchRun fills the jog, run and sprint places, so from "SPD" 2 to 3 the crouched legs
        // keep one clip.
        var crouched = l.AddState("Crouch Movement", Locomotion("Crouch Locomotion", clips.CrouchIdle, clips.CrouchWalk, clips.CrouchRun, clips.CrouchRun, clips.CrouchRun, clips.CrouchBack, clips.CrouchLeft, clips.CrouchRight));
        // Crouched legs only belong over plain locomotion: anything that takes the body elsewhere lifts them.
        var enter = stand.TransitionTo(crouched).If("Crouch").Less("ParkourState", 0.01f).Less("BZWep", 0.01f).Over(0.25f);
        // One list feeds both directions, so a state that forbids crouching also ends it. Add a
        // new blocker here rather than to one side.
        var blockers = new[] { "InCar", "Swimming", "Ladder", "Sitting", "Sleeping", "Dead", "Fall", "Pissing", "Jump" };
        // Conditions on a single transition must all hold, so entering needs every blocker false.
        // The way out needs just one true, hence a separate transition per blocker below.
        foreach (var b in blockers) enter.IfNot(b);
        crouched.TransitionTo(stand).IfNot("Crouch").Over(0.25f);
        foreach (var b in blockers) crouched.TransitionTo(stand).If(b).Over(0.15f);
        // The same 0.01 limits as on entry, turned round; both floats count as off below that.
        crouched.TransitionTo(stand).Greater("ParkourState", 0.01f).Over(0.1f);
        crouched.TransitionTo(stand).Greater("BZWep", 0.01f).Over(0.1f);
    }

    /// <summary>The gait blend over "DIR" and "SPD": free movement runs up "SPD" 0 to 3, strafing spreads over both.</summary>
    internal static BlendTree Locomotion(string name, AnimationClip idle, AnimationClip walk, AnimationClip jog, AnimationClip run, AnimationClip sprint, AnimationClip back, AnimationClip left, AnimationClip right) =>
        new BlendTree(name, "DIR", "SPD")
            .Add(idle, 0f, 0f).Add(walk, 0f, 1f).Add(jog, 0f, 2f).Add(run, 0f, 2.5f).Add(sprint, 0f, 3f)
            .Add(back, 0f, -1f).Add(left, -1f, 0f).Add(right, 1f, 0f);

    /// <summary>
    /// Each clip's blend position is its index in HitReacts, so "HitReactID" runs from 0 to Length
    /// - 1 and reordering that array changes which reaction an ID plays.
    /// </summary>
    internal static BlendTree HitTree(HumanoidClips clips)
    {
        var tree = new BlendTree("Hit Reactions", "HitReactID");
        for (var i = 0; i < clips.HitReacts.Length; i++) tree.Add(clips.HitReacts[i], i);
        return tree;
    }

    /// <summary>
    /// "SeatSide" 0 gives the left clip and 1 the right, for all the door, entry and exit trees
    /// built here.
    /// </summary>
    private static BlendTree BySide(string name, AnimationClip left, AnimationClip right) =>
        new BlendTree(name, "SeatSide").Add(left, 0f).Add(right, 1f);

    /// <summary>Pistol grip for slots 1 and 3, rifle grip for the others, chosen by "WeapStyle".</summary>
    private static BlendTree ByWeapon(string name, AnimationClip pistol, AnimationClip rifle) =>
        new BlendTree(name, "WeapStyle").Add(pistol, 0f).Add(pistol, 1f).Add(rifle, 2f).Add(pistol, 3f).Add(rifle, 4f).Add(rifle, 5f).Add(rifle, 6f);
}
