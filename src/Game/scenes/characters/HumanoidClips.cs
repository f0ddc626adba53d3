/*
 * Builds the humanoid animation library once and hands it out through get-only properties. The
 * private constructor does the work in order: it draws poses as locals, derives variants from
 * copies, passes them to the ClipMaker methods, then adds root motion, events and named curves to
 * the clips. Stride and Passing supply the upright gait poses, while Parkour, CapsuleOff and
 * VehicleEntry supply sets of curves. Mirror turns a finished left-door clip into its right-door
 * twin, so whatever the twin needs must be on the source before that call. Many clips start or end
 * in a shared pose such as stand, rungHigh or inSeat, so editing one pose reaches several clips.
 */
using Engine.Animation;
using static Engine.Animation.HumanBone;
using static Game.scenes.characters.ClipMaker;

namespace Game.scenes.characters;

/// <summary>
/// The clips every character shares, keyed in code from poses. Angles are degrees about each bone's
/// own axes with the rig at rest standing straight, arms hanging: about x a negative angle swings a
/// limb forwards (and a positive one bends a knee or leans the spine forwards), about z a negative
/// angle lifts the left arm sideways and a positive one the right.
/// </summary>
public sealed class HumanoidClips
{
    /// <summary>
    /// Nothing is built until Shared is first read. Lazy's default mode lets a single thread run
    /// the constructor while others wait, and it also keeps an exception: if the constructor throws
    /// once, each later read of Shared throws the same one again.
    /// </summary>
    private static readonly Lazy<HumanoidClips> Instance = new(() => new HumanoidClips());

    /// <summary>One library for the whole game: clips are shared by every character.</summary>
    public static HumanoidClips Shared => Instance.Value;

    // Standing and moving
    public AnimationClip Idle { get; }
    public AnimationClip Walk { get; }
    public AnimationClip Jog { get; }
    public AnimationClip Run { get; }
    public AnimationClip Sprint { get; }
    public AnimationClip WalkBack { get; }
    public AnimationClip StrafeLeft { get; }
    public AnimationClip StrafeRight { get; }
    public AnimationClip FemaleIdle { get; }
    public AnimationClip FemaleWalk { get; }
    public AnimationClip CrouchIdle { get; }
    public AnimationClip CrouchWalk { get; }
    public AnimationClip CrouchRun { get; }
    public AnimationClip CrouchBack { get; }
    public AnimationClip CrouchLeft { get; }
    public AnimationClip CrouchRight { get; }

    // Jumps and parkour, by "JumpID"
    public AnimationClip Jump { get; }
    public AnimationClip StepUp { get; }
    public AnimationClip Vault { get; }
    public AnimationClip DeepVault { get; }
    public AnimationClip Climb { get; }
    public AnimationClip FallingLoop { get; }

    // Ladders
    public AnimationClip LadderStart { get; }
    public AnimationClip LadderGetTop { get; }
    public AnimationClip LadderHold { get; }
    public AnimationClip LadderUp { get; }
    public AnimationClip LadderDown { get; }
    public AnimationClip LadderExitTop { get; }
    public AnimationClip LadderExitBottom { get; }

    // Interaction poses
    public AnimationClip GetInSit { get; }
    public AnimationClip Sitting { get; }
    public AnimationClip StandUp { get; }
    public AnimationClip GetInBed { get; }
    public AnimationClip Sleeping { get; }
    public AnimationClip GetOutBed { get; }
    public AnimationClip SwimIdle { get; }
    public AnimationClip Swim { get; }
    public AnimationClip Pissing { get; }
    public AnimationClip PhoneCamera { get; }
    public AnimationClip Vendor { get; }

    // Weapons, fists and hits (upper body)
    public AnimationClip ArmedPistol { get; }
    public AnimationClip ArmedRifle { get; }
    public AnimationClip AimPistol { get; }
    public AnimationClip AimRifle { get; }
    public AnimationClip ShootPistol { get; }
    public AnimationClip ShootRifle { get; }
    public AnimationClip Reload { get; }
    public AnimationClip FightStance { get; }
    public AnimationClip Punch { get; }
    public AnimationClip[] HitReacts { get; }
    public AnimationClip Dead { get; }

    // Vehicles
    public AnimationClip OpenDoorLeft { get; }
    public AnimationClip OpenDoorRight { get; }
    public AnimationClip UnlockDoorLeft { get; }
    public AnimationClip UnlockDoorRight { get; }
    public AnimationClip PullDriverLeft { get; }
    public AnimationClip PullDriverRight { get; }
    public AnimationClip GetInCarLeft { get; }
    public AnimationClip GetInCarRight { get; }
    public AnimationClip MountBike { get; }
    public AnimationClip CloseDoorSitting { get; }
    public AnimationClip SitInCar { get; }
    public AnimationClip RideLeanLeft { get; }
    public AnimationClip Ride { get; }
    public AnimationClip RideLeanRight { get; }
    public AnimationClip GetOutCarLeft { get; }
    public AnimationClip GetOutCarRight { get; }
    public AnimationClip DismountBike { get; }
    public AnimationClip Jacked { get; }

    /// <summary>
    /// The statements depend on their order, because poses drawn for one group are reused further
    /// down: stand, crouch, pullOver, seated and knees all cross from one section to another.
    /// Variants begin with Copy so that the R and Hips calls act on the copy and not on a pose that
    /// other clips also use.
    /// </summary>
    private HumanoidClips()
    {
        // --- Standing and moving ---
        var stand = new Pose().R(LeftUpperArm, 0, 0, -6).R(RightUpperArm, 0, 0, 6).R(LeftLowerArm, -8).R(RightLowerArm, -8);
        // The chest and head turn by opposite amounts, -2 and 2, so the head stays level while the
        // chest moves. The hips sink by just 0.008.
        var breathe = stand.Copy().R(Chest, -2).R(Head, 2).Hips(0, -0.008f, 0);
        // The last key repeats the first, which is what lets a looping clip wrap round without a
        // jump. The other looping clips do the same, apart from the two Shoot clips.
        Idle = Keyed("Idle", 3f, true, (0f, stand), (0.5f, breathe), (1f, stand));
        var femaleStand = stand.Copy().R(Hips, 0, 0, 3).R(Chest, 0, 0, -3).R(LeftUpperLeg, 0, 0, 2).R(RightUpperLeg, 0, 0, 2);
        FemaleIdle = Keyed("Idle (female)", 3f, true, (0f, femaleStand), (0.5f, femaleStand.With(breathe)), (1f, femaleStand));

        // Only the left-foot-forward contact and the pose a quarter in are given; Cycle mirrors
        // them for the second half. The last argument is the travel of one whole cycle, both
        // steps: 1.4 over a length of 1.0. Jog, Run and Sprint come to 2.6 / 0.72, 3.3 / 0.64 and
        // 3.9 / 0.56, about 3.6, 5.2 and 7.0, so changing a length alone also changes the speed
        // over the ground.
        Walk = Cycle("Walk", 1.0f, Stride(24, 12, 22, 15, 2, 0f), Passing(26, 22, 2, 0.025f), 1.4f);
        FemaleWalk = Cycle("Walk (female)", 1.0f, Stride(22, 10, 14, 10, 1, 0f).R(Hips, 0, 4, 4), Passing(22, 18, 1, 0.02f).R(Hips, 0, 0, -2), 1.3f);
        // Passing has no separate forearm values, so the bend of its elbow argument, 55 here, is
        // overridden with 75 on both arms to keep them tucked up between the contacts.
        Jog = Cycle("Jog", 0.72f, Stride(32, 22, 30, 70, 8, -0.02f), Passing(40, 55, 8, 0.03f).R(LeftLowerArm, -75).R(RightLowerArm, -75), 2.6f);
        Run = Cycle("Run", 0.64f, Stride(40, 28, 40, 85, 12, -0.03f), Passing(50, 75, 12, 0.04f).R(LeftLowerArm, -85).R(RightLowerArm, -85), 3.3f);
        Sprint = Cycle("Sprint", 0.56f, Stride(52, 35, 55, 95, 18, -0.04f), Passing(65, 95, 18, 0.05f).R(LeftLowerArm, -95).R(RightLowerArm, -95), 3.9f);
        // Negative legs, armSwing and lean turn Stride round: the left thigh goes to 18, behind
        // the body, the right to -14.4, in front, and the spine leans back by 2. The distance is
        // negative to match, so the feet and the travel agree.
        WalkBack = Cycle("Walk Back", 1.1f, Stride(-18, 14, -14, 15, -2, 0f), Passing(20, 20, -2, 0.02f), -1.1f);
        var side = new Pose().R(LeftUpperLeg, 0, 0, -14).R(RightUpperLeg, 0, 0, 4).R(LeftLowerLeg, 8).R(RightLowerLeg, 4).R(LeftUpperArm, 0, 0, -8).R(RightUpperArm, 0, 0, 8);
        var sidePass = new Pose().R(LeftUpperLeg, -6, 0, 0).R(RightUpperLeg, 0, 0, 0).R(LeftLowerLeg, 20).R(RightLowerLeg, 6).Hips(0, 0.015f, 0);
        // SideCycle puts the distance on x, where negative is the character's left. The right-hand
        // clip mirrors both poses and flips the sign of the distance; change the two together or
        // the legs will step against the travel.
        StrafeLeft = SideCycle("Strafe Left", 1.0f, side, sidePass, -1.2f);
        StrafeRight = SideCycle("Strafe Right", 1.0f, side.Mirrored(), sidePass.Mirrored(), 1.2f);

        // Hips, Spine and Chest bend forwards by 10, 20 and 10, and the head takes 25 back so that
        // the character still looks ahead. Climb and Ladder Exit Top pass through this same pose
        // before standing, so a change here alters them too.
        var crouch = new Pose().Hips(0, -0.35f, 0).R(Hips, 10).R(Spine, 20).R(Chest, 10).R(Head, -25)
            .R(LeftUpperLeg, -75).R(RightUpperLeg, -40).R(LeftLowerLeg, 95).R(RightLowerLeg, 110).R(LeftFoot, -20).R(RightFoot, 5)
            .R(LeftUpperArm, -25, 0, -8).R(RightUpperArm, -25, 0, 8).R(LeftLowerArm, -50).R(RightLowerArm, -50);
        CrouchIdle = Keyed("Crouch Idle", 2.5f, true, (0f, crouch), (0.5f, crouch.Copy().Hips(0, -0.36f, 0).R(Chest, 12)), (1f, crouch));
        var crouchStep = crouch.Copy().R(LeftUpperLeg, -85).R(RightUpperLeg, -25).R(LeftLowerLeg, 90).R(RightLowerLeg, 100);
        // The hips are at -0.33 against the crouch's -0.35, which gives a slight rise as the legs
        // pass each other.
        var crouchPass = crouch.Copy().R(LeftUpperLeg, -55).R(RightUpperLeg, -70).R(LeftLowerLeg, 110).R(RightLowerLeg, 120).Hips(0, -0.33f, 0);
        CrouchWalk = Cycle("Crouch Walk", 1.2f, crouchStep, crouchPass, 1.0f);
        CrouchRun = Cycle("Crouch Run", 0.8f, crouchStep.Copy().R(Spine, 30), crouchPass.Copy().R(Spine, 30), 1.9f);
        // Only the contact is mirrored. With S and P as step and pass and a dash for mirrored, the
        // forward cycle runs S, P, S', P'; this one runs S', P, S, P', which is the same cycle
        // read backwards. Mirroring the pass as well would give the forward order again, started
        // half a cycle later.
        CrouchBack = Cycle("Crouch Back", 1.3f, crouchStep.Mirrored(), crouchPass, -0.8f);
        CrouchLeft = SideCycle("Crouch Left", 1.2f, crouch.Copy().R(LeftUpperLeg, -70, 0, -15), crouchPass, -0.9f);
        // The contact is drawn anew from crouch with the right leg out, not mirrored from Crouch
        // Left, because crouch itself is uneven: its left thigh is at -75 and its right at -40.
        // Only the pass is mirrored.
        CrouchRight = SideCycle("Crouch Right", 1.2f, crouch.Copy().R(RightUpperLeg, -45, 0, 15), crouchPass.Mirrored(), 0.9f);

        // --- Jumps and parkour ---
        var takeOff = new Pose().Hips(0, -0.12f, 0).R(Spine, 15).R(LeftUpperLeg, -30).R(LeftLowerLeg, 50).R(RightUpperLeg, 10).R(RightLowerLeg, 30)
            .R(LeftUpperArm, 30).R(RightUpperArm, 30);
        var tuck = new Pose().R(Spine, 5).R(LeftUpperLeg, -60).R(LeftLowerLeg, 80).R(RightUpperLeg, -20).R(RightLowerLeg, 70)
            .R(LeftUpperArm, -140, 0, -10).R(RightUpperArm, -140, 0, 10).R(LeftLowerArm, -20).R(RightLowerArm, -20);
        var land = new Pose().Hips(0, -0.18f, 0).R(Spine, 20).R(LeftUpperLeg, -50).R(LeftLowerLeg, 80).R(RightUpperLeg, -40).R(RightLowerLeg, 75)
            .R(LeftFoot, -25).R(RightFoot, -25).R(LeftUpperArm, -30, 0, -20).R(RightUpperArm, -30, 0, 20);
        // The pose times are tied to the root motion below: tuck at 0.45 falls on the top of the
        // arc, 0.55 up, and land at 0.8 falls where the height is back to 0. Move a time in one
        // and move it in the other, or the legs will brace for the ground in mid-air.
        Jump = Keyed("Jump", 0.9f, false, (0f, stand), (0.15f, takeOff), (0.45f, tuck), (0.8f, land), (1f, stand));
        Jump.RootMotion(new BoneKey(0f, 0f, 0f, 0f), new BoneKey(0.15f, 0f, 0f, 0.05f), new BoneKey(0.45f, 0f, 0.55f, 0.5f), new BoneKey(0.8f, 0f, 0f, 0.95f), new BoneKey(1f, 0f, 0f, 1.05f));

        var stepLift = new Pose().R(Spine, 12).R(RightUpperLeg, -70).R(RightLowerLeg, 80).R(RightFoot, -10).R(LeftUpperLeg, 10).R(LeftLowerLeg, 15).R(LeftUpperArm, -20).R(RightUpperArm, 20);
        var stepPush = new Pose().R(Spine, 8).R(RightUpperLeg, -20).R(RightLowerLeg, 25).R(LeftUpperLeg, 15).R(LeftLowerLeg, 50).R(LeftUpperArm, 15).R(RightUpperArm, -15);
        StepUp = Keyed("Step Up", 0.7f, false, (0f, stand), (0.25f, stepLift), (0.6f, stepPush), (1f, stand));
        // The height ends at 0.35 and does not return to 0, since the character finishes standing
        // on the step. The forward travel is 0.65 in all.
        StepUp.RootMotion(new BoneKey(0f, 0f, 0f, 0f), new BoneKey(0.3f, 0f, 0.05f, 0.2f), new BoneKey(0.7f, 0f, 0.35f, 0.55f), new BoneKey(1f, 0f, 0.35f, 0.65f));
        // A negative colOffFrom makes Parkour leave out the "ColOff" curve, so the capsule stays
        // on. Centre 1.05 and height 1.4 put its lower end at 1.05 - 0.7 = 0.35, the same height
        // as the step the root motion climbs.
        Parkour(StepUp, colY: 1.05f, colH: 1.4f, colOffFrom: -1f, colOffTo: -1f);

        // Shared by Vault and Deep Vault, as is drop below, so the hand's reach drawn here counts
        // for both clips. The left arm is the one that goes out to the wall.
        var plant = new Pose().Hips(0, -0.1f, 0).R(Spine, 35).R(Chest, 10).R(LeftUpperArm, -85, 0, -10).R(LeftLowerArm, -10).R(RightUpperArm, -40, 0, 25)
            .R(LeftUpperLeg, -20).R(LeftLowerLeg, 40).R(RightUpperLeg, 20).R(RightLowerLeg, 30);
        var over = new Pose().Hips(0, 0.25f, 0).R(Hips, 0, 0, -55).R(Spine, 20).R(LeftUpperArm, -60, 0, -5).R(RightUpperArm, -30, 0, 60)
            .R(LeftUpperLeg, -80, 0, -20).R(LeftLowerLeg, 60).R(RightUpperLeg, -70, 0, -10).R(RightLowerLeg, 40);
        var drop = new Pose().Hips(0, -0.1f, 0).R(Spine, 15).R(LeftUpperLeg, -35).R(LeftLowerLeg, 45).R(RightUpperLeg, -10).R(RightLowerLeg, 35).R(LeftUpperArm, 20, 0, -20).R(RightUpperArm, -20, 0, 20);
        Vault = Keyed("Vault", 1.0f, false, (0f, stand), (0.2f, plant), (0.47f, over), (0.75f, drop), (1f, stand));
        // The hand is matched onto the wall's top at the plant, which decides the body's height there;
        // past the plant the body must clear the wall's depth, its own width and the hand's reach ahead of it.
        Vault.RootMotion(new BoneKey(0f, 0f, 0f, 0f), new BoneKey(0.2f, 0f, -0.05f, 0.45f), new BoneKey(0.47f, 0f, -0.1f, 1.0f), new BoneKey(0.75f, 0f, 0.2f, 2.3f), new BoneKey(1f, 0f, 0.25f, 2.5f));
        // The capsule is off from 0.15 to 0.78, which encloses the plant at 0.2, the crossing at
        // 0.47 and the drop at 0.75. If those pose times or the root motion are stretched, this
        // window has to follow or the body will meet the wall with the capsule on.
        Parkour(Vault, colY: 1.2f, colH: 0.9f, colOffFrom: 0.15f, colOffTo: 0.78f);

        // Starts from over, so edits to that pose carry into the dive wherever this line does not
        // give its own angles.
        var dive = over.Copy().R(Hips, 60, 0, -20).R(Spine, 10).R(LeftUpperLeg, -30, 0, -10).R(RightUpperLeg, -20, 0, 10).R(LeftLowerLeg, 30).R(RightLowerLeg, 20).Hips(0, 0.3f, 0);
        DeepVault = Keyed("Deep Vault", 1.3f, false, (0f, stand), (0.18f, plant), (0.47f, dive), (0.78f, drop), (1f, stand));
        // The long flight lies between 0.47 and 0.78, where the body goes from 1.4 to 4.6
        // forwards: 3.2 of the 4.9 in under a third of the clip. The keys sit at the same times as
        // the poses, so the dive and the drop stay in step with it.
        DeepVault.RootMotion(new BoneKey(0f, 0f, 0f, 0f), new BoneKey(0.18f, 0f, -0.05f, 0.5f), new BoneKey(0.47f, 0f, -0.1f, 1.4f), new BoneKey(0.78f, 0f, 0.2f, 4.6f), new BoneKey(1f, 0f, 0.25f, 4.9f));
        Parkour(DeepVault, colY: 1.25f, colH: 0.8f, colOffFrom: 0.12f, colOffTo: 0.8f);

        var reachUp = new Pose().R(Spine, -5).R(LeftUpperArm, -170, 0, -5).R(RightUpperArm, -170, 0, 5).R(LeftUpperLeg, -15).R(LeftLowerLeg, 30).R(RightUpperLeg, 5);
        var hang = new Pose().Hips(0, 0.1f, 0).R(Spine, 10).R(LeftUpperArm, -165, 0, -10).R(RightUpperArm, -165, 0, 10).R(LeftLowerArm, -30).R(RightLowerArm, -30)
            .R(LeftUpperLeg, -40).R(LeftLowerLeg, 70).R(RightUpperLeg, -20).R(RightLowerLeg, 60);
        var pullOver = new Pose().Hips(0, 0.1f, 0).R(Spine, 45).R(Chest, 15).R(LeftUpperArm, -40, 0, -25).R(RightUpperArm, -40, 0, 25).R(LeftLowerArm, -90).R(RightLowerArm, -90)
            .R(LeftUpperLeg, -90).R(LeftLowerLeg, 120).R(RightUpperLeg, -10).R(RightLowerLeg, 50);
        Climb = Keyed("Climb", 1.8f, false, (0f, stand), (0.18f, reachUp), (0.35f, hang), (0.7f, pullOver), (0.88f, crouch), (1f, stand));
        // Only a forward distance is given. Unlike Step Up and the vaults, this clip has no height
        // keyed in its root motion here.
        Climb.MoveForward(0.6f);
        Parkour(Climb, colY: 1.0f, colH: 1.0f, colOffFrom: 0.1f, colOffTo: 0.8f);

        var fall = new Pose().R(Spine, -5).R(LeftUpperArm, -60, 0, -60).R(RightUpperArm, -60, 0, 60).R(LeftLowerArm, -40).R(RightLowerArm, -40)
            .R(LeftUpperLeg, -30).R(LeftLowerLeg, 45).R(RightUpperLeg, -5).R(RightLowerLeg, 25);
        var fall2 = fall.Copy().R(LeftUpperArm, -80, 0, -50).R(RightUpperArm, -50, 0, 70).R(LeftUpperLeg, -10).R(RightUpperLeg, -30).R(RightLowerLeg, 50);
        FallingLoop = Keyed("FallingLoop", 0.8f, true, (0f, fall), (0.5f, fall2), (1f, fall));
        // A body that walked off an edge keeps drifting on, so its round bottom never hangs on the edge.
        FallingLoop.MoveForward(0.8f);

        // --- Ladders ---
        var rungHigh = new Pose().R(LeftUpperArm, -150, 0, -5).R(RightUpperArm, -120, 0, 5).R(LeftLowerArm, -30).R(RightLowerArm, -60)
            .R(LeftUpperLeg, -60).R(LeftLowerLeg, 85).R(RightUpperLeg, -25).R(RightLowerLeg, 40);
        // The other hand and foot lead. Using the mirror image keeps the two halves of the
        // climbing cycle equal, and it is also the pose that Ladder Exit Bottom starts from.
        var rungLow = rungHigh.Mirrored();
        LadderHold = Still("Ladder Hold", rungHigh, 1f);
        // One loop holds two steps, one for each side, so the 0.6 of height below is 0.3 a step.
        // Ladder Down has the same poses and differs only in the sign of that height; a change of
        // step size belongs in both.
        LadderUp = Keyed("Ladder Up", 1.0f, true, (0f, rungHigh), (0.5f, rungLow), (1f, rungHigh));
        LadderUp.RootMotion(new BoneKey(0f, 0f, 0f, 0f), new BoneKey(1f, 0f, 0.6f, 0f));
        LadderDown = Keyed("Ladder Down", 1.0f, true, (0f, rungHigh), (0.5f, rungLow), (1f, rungHigh));
        LadderDown.RootMotion(new BoneKey(0f, 0f, 0f, 0f), new BoneKey(1f, 0f, -0.6f, 0f));
        var grab = new Pose().R(Spine, 5).R(LeftUpperArm, -130, 0, -5).R(LeftLowerArm, -30).R(RightUpperArm, -30);
        // Reaches rungHigh at 0.8 and holds it to the end. Ladder Hold, Ladder Up and Ladder Down
        // start in that pose, so any of them can take over without the limbs jumping.
        LadderStart = Keyed("LadderStart", 1.0f, false, (0f, stand), (0.4f, grab), (0.8f, rungHigh), (1f, rungHigh));
        LadderStart.RootMotion(new BoneKey(0f, 0f, 0f, 0f), new BoneKey(1f, 0f, 0.3f, 0.15f));
        LadderStart.Curve("BZWep", Busy(0.03f, 0.97f));
        var turnBack = new Pose().R(Hips, 0, 180, 0).R(Spine, 30).R(LeftUpperArm, -60, 0, -30).R(RightUpperArm, -60, 0, 30).R(LeftUpperLeg, -70).R(LeftLowerLeg, 110).R(RightLowerLeg, 30);
        LadderGetTop = Keyed("LadderGetTop", 1.4f, false, (0f, stand), (0.3f, turnBack), (0.7f, rungLow.Copy().R(Hips, 0, 180, 0)), (1f, rungHigh));
        // The body goes down by 1.0 while moving 0.5 forwards, over the edge and onto the rungs,
        // and ends in rungHigh like LadderStart.
        LadderGetTop.RootMotion(new BoneKey(0f, 0f, 0f, 0f), new BoneKey(0.6f, 0f, -0.6f, 0.4f), new BoneKey(1f, 0f, -1.0f, 0.5f));
        LadderGetTop.Curve("BZWep", Busy(0.03f, 0.97f));
        // Swinging out over the roof's edge onto the rungs: the capsule would catch on the edge.
        LadderGetTop.Curve("ColOff", CapsuleOff(0.02f, 0.97f));
        LadderExitTop = Keyed("Ladder Exit Top", 1.4f, false, (0f, rungHigh), (0.4f, pullOver), (0.75f, crouch), (1f, stand));
        // The climber leaves the ladder with the chest over the edge: up past the rail, then in over the
        // roof, the capsule off while it passes the edge and the ladder's own rails.
        LadderExitTop.RootMotion(new BoneKey(0f, 0f, 0f, 0f), new BoneKey(0.5f, 0f, 1.4f, 0.2f), new BoneKey(1f, 0f, 1.5f, 0.9f));
        LadderExitTop.Curve("BZWep", Busy());
        // Gives the same keys as CapsuleOff(0.02f, 0.97f), which LadderGetTop uses. With Step
        // interpolation the value switches at a key instead of fading, so the capsule is either on
        // or off.
        LadderExitTop.Curve("ColOff", new AnimationCurve(CurveInterpolation.Step, new Keyframe(0f, 0f), new Keyframe(0.02f, 1f), new Keyframe(0.97f, 0f)));
        LadderExitBottom = Keyed("Ladder Exit Bottom", 0.7f, false, (0f, rungLow), (0.5f, grab), (1f, stand));
        LadderExitBottom.RootMotion(new BoneKey(0f, 0f, 0f, 0f), new BoneKey(1f, 0f, -0.2f, -0.3f));
        LadderExitBottom.Curve("BZWep", Busy());

        // --- Sitting, lying, swimming and the rest ---
        var seated = new Pose().Hips(0, -0.45f, -0.05f).R(LeftUpperLeg, -90).R(RightUpperLeg, -90).R(LeftLowerLeg, 90).R(RightLowerLeg, 90)
            .R(Spine, -5).R(LeftUpperArm, -20, 0, -5).R(RightUpperArm, -20, 0, 5).R(LeftLowerArm, -60).R(RightLowerArm, -60);
        // Halfway between standing and sitting, then with the spine thrown forwards by 35 and the
        // hips put 0.1 back, as the weight has to stay over the feet on the way down.
        var lowering = Pose.Lerp(stand, seated, 0.5f).R(Spine, 35).Hips(0, -0.25f, -0.1f);
        // The half turn towards the seat is made by the Hips bone and not by root motion. Sitting
        // and StandUp therefore carry the same 180 in each of their keys; without it the body
        // would spin between clips. The turn is put on lowering itself, not on a copy, and the
        // later use in StandUp asks for the same turn.
        GetInSit = Keyed("GetInSit", 1.4f, false, (0f, stand), (0.25f, stand.Copy().R(Hips, 0, 90, 0)), (0.6f, lowering.R(Hips, 0, 180, 0)), (1f, seated.Copy().R(Hips, 0, 180, 0)));
        GetInSit.Curve("BZWep", Busy());
        // Settling onto a seat or a bed puts the body where the furniture is: the capsule stays off till it is up again.
        GetInSit.Curve("ColOff", CapsuleOff(0.25f, 1.01f));
        Sitting = Keyed("Sitting", 4f, true, (0f, seated.Copy().R(Hips, 0, 180, 0)), (0.5f, seated.Copy().R(Hips, 0, 180, 0).R(Head, 5, 10, 0)), (1f, seated.Copy().R(Hips, 0, 180, 0)));
        // Off for the whole loop. A start of 0 makes the first key 1 already, and CapsuleOff moves
        // the second key to 0.001 so that the two do not share a time; an end past 1 makes the
        // last key 1 too. An end of exactly 1 would switch the capsule on at the last instant.
        Sitting.Curve("ColOff", CapsuleOff(0f, 1.01f));
        StandUp = Keyed("StandUp", 1.0f, false, (0f, seated.Copy().R(Hips, 0, 180, 0)), (0.5f, lowering.Copy().R(Hips, 0, 180, 0)), (1f, stand.Copy().R(Hips, 0, 180, 0)));
        StandUp.Curve("BZWep", Busy());
        // The capsule comes back at 0.85, before the character is fully upright at 1. Getting out
        // of bed uses the same window.
        StandUp.Curve("ColOff", CapsuleOff(0f, 0.85f));

        var lying = new Pose().Hips(0, -0.45f, 0).R(Hips, -90).R(Head, 15).R(LeftUpperArm, 0, 0, -10).R(RightUpperArm, 0, 0, 10);
        var sideLying = new Pose().Hips(0, -0.5f, 0).R(Hips, -90, 0, 90).R(LeftUpperLeg, -20).R(RightUpperLeg, -35).R(LeftLowerLeg, 30).R(RightLowerLeg, 40).R(LeftUpperArm, -70).R(RightUpperArm, -40);
        // Goes down by way of seated and sideLying; GetOut_Bed runs through the same four poses in
        // the opposite order. Here seated is used without the half turn that the chair clips put
        // on the hips.
        GetInBed = Keyed("GetIn_Bed", 1.8f, false, (0f, stand), (0.3f, seated), (0.7f, sideLying), (1f, lying));
        GetInBed.Curve("BZWep", Busy());
        GetInBed.Curve("ColOff", CapsuleOff(0.25f, 1.01f));
        Sleeping = Keyed("Sleeping", 5f, true, (0f, lying), (0.5f, lying.Copy().R(Chest, -3).R(Head, 20, 0, 10)), (1f, lying));
        Sleeping.Curve("ColOff", CapsuleOff(0f, 1.01f));
        GetOutBed = Keyed("GetOut_Bed", 1.6f, false, (0f, lying), (0.4f, sideLying), (0.7f, seated), (1f, stand));
        GetOutBed.Curve("BZWep", Busy());
        GetOutBed.Curve("ColOff", CapsuleOff(0f, 0.85f));

        var tread = new Pose().R(LeftUpperArm, -20, 0, -60).R(RightUpperArm, -20, 0, 60).R(LeftLowerArm, -30).R(RightLowerArm, -30).R(LeftUpperLeg, -20).R(LeftLowerLeg, 40).R(RightUpperLeg, 5).R(RightLowerLeg, 20);
        // The mirrored pose swaps the legs for the kick. The arms are then given afresh at 40 out
        // from the body instead of 60, so both sweep in together and do not alternate.
        SwimIdle = Keyed("Swim Idle", 1.6f, true, (0f, tread), (0.5f, tread.Mirrored().R(LeftUpperArm, -20, 0, -40).R(RightUpperArm, -20, 0, 40)), (1f, tread));
        // The hips tip the whole body forwards by 70, and the head bends back by 60 to keep the
        // face out of the water.
        var glide = new Pose().R(Hips, 70).R(Head, -60).R(LeftUpperArm, -170, 0, -10).R(RightUpperArm, -170, 0, 10).R(LeftUpperLeg, 5).R(RightUpperLeg, 5);
        var stroke = glide.Copy().R(LeftUpperArm, -90, 0, -80).R(RightUpperArm, -90, 0, 80).R(LeftLowerArm, -60).R(RightLowerArm, -60)
            .R(LeftUpperLeg, -40, 0, -20).R(RightUpperLeg, -40, 0, 20).R(LeftLowerLeg, 90).R(RightLowerLeg, 90);
        Swim = Keyed("Swim", 1.2f, true, (0f, glide), (0.45f, stroke), (1f, glide));
        Swim.MoveForward(1.3f);

        var piss = stand.Copy().R(Head, 30).R(LeftUpperArm, -25).R(RightUpperArm, -25).R(LeftLowerArm, -60, 30).R(RightLowerArm, -60, -30);
        Pissing = Keyed("Pissing", 2f, true, (0f, piss), (0.5f, piss.Copy().R(Head, 20, 15)), (1f, piss));

        var photo = new Pose().R(Head, 5).R(RightUpperArm, -80, 0, -5).R(RightLowerArm, -40).R(LeftUpperArm, -75, 0, 10).R(LeftLowerArm, -50);
        PhoneCamera = Keyed("Phone Camera", 2f, true, (0f, photo), (0.5f, photo.Copy().R(Chest, 0, 5)), (1f, photo));

        var callOut = stand.Copy().R(RightUpperArm, -120, 0, 20).R(RightLowerArm, -30).R(Head, -5, 10);
        var offer = stand.Copy().R(LeftUpperArm, -60).R(LeftLowerArm, -40).R(RightUpperArm, -50).R(RightLowerArm, -40).R(Spine, 8);
        Vendor = Keyed("Vendor", 4f, true, (0f, offer), (0.25f, callOut), (0.4f, callOut.Copy().R(RightLowerArm, -70)), (0.55f, callOut), (0.75f, offer), (1f, offer));

        // --- Weapons, fists and hits ---
        var pistolLow = new Pose().R(RightUpperArm, -25, 0, 5).R(RightLowerArm, -45);
        var rifleLow = new Pose().R(Chest, 0, 15).R(RightUpperArm, -30, 0, 15).R(RightLowerArm, -70).R(LeftUpperArm, -50, 0, -20).R(LeftLowerArm, -70);
        // Keyed makes tracks just for the bones its poses name, so this clip drives two bones of
        // the right arm and nothing else. That is what lets a weapon pose go over a walk without
        // touching the legs; naming a leg or the hips in one of these poses would end that.
        ArmedPistol = Still("Armed Pistol", pistolLow);
        ArmedRifle = Still("Armed Rifle", rifleLow);
        var pistolAim = new Pose().R(Chest, 0, -5).R(RightUpperArm, -85, 5, 0).R(RightLowerArm, -5).R(LeftUpperArm, -80, 0, 15).R(LeftLowerArm, -25).R(Head, 5);
        var rifleAim = new Pose().R(Chest, 0, 30).R(Head, 0, -25).R(RightUpperArm, -60, 0, 50).R(RightLowerArm, -100).R(LeftUpperArm, -80, 0, -10).R(LeftLowerArm, -20);
        AimPistol = Still("Aim Pistol", pistolAim);
        AimRifle = Still("Aim Rifle", rifleAim);
        // The kick is the first key, and it settles by 0.3 of the clip. The last key is the plain
        // aim, so the jump back to the kick when the loop wraps is intended: each pass is one
        // shot, with the upper arm going from -85 to -100. Shoot Rifle works the same way, with
        // the kick in the chest.
        ShootPistol = Keyed("Shoot Pistol", 0.25f, true, (0f, pistolAim.Copy().R(RightUpperArm, -100, 5, 0)), (0.3f, pistolAim), (1f, pistolAim));
        ShootRifle = Keyed("Shoot Rifle", 0.12f, true, (0f, rifleAim.Copy().R(Chest, -4, 30)), (0.4f, rifleAim), (1f, rifleAim));
        var magOut = rifleLow.Copy().R(LeftUpperArm, -20, 0, -10).R(LeftLowerArm, -100).R(Head, 20);
        var magIn = rifleLow.Copy().R(LeftUpperArm, -55, 0, -5).R(LeftLowerArm, -80).R(Head, 15);
        // Starts and ends in rifleLow, the pose Armed Rifle holds, so the arms need no blend to
        // return to it.
        Reload = Keyed("Reload", 1.5f, false, (0f, rifleLow), (0.3f, magOut), (0.6f, magIn), (0.8f, magIn.Copy().R(LeftUpperArm, -60, 0, -25)), (1f, rifleLow));
        Reload.Curve("BZWep", Busy(0.05f, 0.9f));

        var guard = new Pose().R(Spine, 8).R(Chest, 0, -15).R(LeftUpperArm, -50, 0, -15).R(RightUpperArm, -35, 0, 15).R(LeftLowerArm, -120).R(RightLowerArm, -125).R(Head, 8);
        FightStance = Keyed("Fight Stance", 1.2f, true, (0f, guard), (0.5f, guard.Copy().R(Chest, 3, -18)), (1f, guard));
        var jab = guard.Copy().R(Chest, 0, 20).R(RightUpperArm, -90, 0, 0).R(RightLowerArm, -5);
        // The chest winds back to -25 and then swings to 20, a turn of 45 that carries the blow.
        // The jab is held from 0.5 to 0.75, and the damage event has the same 0.5 as the key where
        // the arm is first fully out; move them together.
        Punch = Keyed("Punch", 0.5f, false, (0f, guard), (0.35f, guard.Copy().R(Chest, 0, -25)), (0.5f, jab), (0.75f, jab), (1f, guard));
        Punch.Event(0.5f, "DetectMeleeDamage");

        // These are reached by index, so the order is part of what callers see: a new reaction
        // goes at the end. The two head hits are mirror images, with x kept and y and z negated.
        // Starting and ending at Pose.Rest means a reaction leaves no bend behind.
        HitReacts =
        [
            Keyed("Hit Head Left", 0.5f, false, (0f, Pose.Rest), (0.2f, new Pose().R(Neck, -10, -25, 20).R(Chest, -5, -10, 10)), (1f, Pose.Rest)),
            Keyed("Hit Head Right", 0.5f, false, (0f, Pose.Rest), (0.2f, new Pose().R(Neck, -10, 25, -20).R(Chest, -5, 10, -10)), (1f, Pose.Rest)),
            Keyed("Hit Stomach", 0.6f, false, (0f, Pose.Rest), (0.25f, new Pose().R(Spine, 30).R(Chest, 10).R(LeftUpperArm, -40).R(RightUpperArm, -40).R(LeftLowerArm, -80).R(RightLowerArm, -80)), (1f, Pose.Rest)),
            Keyed("Hit Back", 0.5f, false, (0f, Pose.Rest), (0.2f, new Pose().R(Spine, -20).R(Head, -25).R(LeftUpperArm, 20, 0, -30).R(RightUpperArm, 20, 0, 30)), (1f, Pose.Rest)),
        ];

        var knees = new Pose().Hips(0, -0.45f, 0).R(Spine, 20).R(LeftUpperLeg, -60).R(RightUpperLeg, -30).R(LeftLowerLeg, 120).R(RightLowerLeg, 110).R(Head, 30);
        var down = new Pose().Hips(0, -0.85f, -0.3f).R(Hips, -90).R(Head, -10, 30).R(LeftUpperArm, -20, 0, -70).R(RightUpperArm, -10, 0, 40).R(LeftUpperLeg, -15).R(LeftLowerLeg, 25);
        // The fallen pose is keyed at both 0.8 and 1, so the body lies still for the last fifth
        // and, as the clip does not loop, ends there.
        Dead = Keyed("Dead", 1.2f, false, (0f, stand), (0.35f, knees), (0.8f, down), (1f, down));

        // --- Vehicles: the left-door clips are drawn, the right-door ones are their mirror images ---
        var reachHandle = stand.Copy().R(Chest, 0, -20).R(RightUpperArm, -55, 0, -15).R(RightLowerArm, -30).R(Head, 0, -20);
        var pull = reachHandle.Copy().R(RightUpperArm, -40, -30, 20).R(RightLowerArm, -70).R(Spine, -8).R(LeftUpperLeg, 10).R(RightUpperLeg, -10);
        // Ends in pull, which is held from 0.7 and is also where Pull Driver starts, so the second
        // can follow the first with the hand still on the handle.
        OpenDoorLeft = Keyed("Open Door", 1.0f, false, (0f, stand), (0.35f, reachHandle), (0.7f, pull), (1f, pull));
        OpenDoorLeft.Event(0.45f, "OpenDoor");
        // Sets both "BZWep" and "ForcePosition"; the line below then gives "ForcePosition" a curve
        // with a later start. Keep the two in this order, or the general curve takes the place of
        // the special one.
        VehicleEntry(OpenDoorLeft);
        // The hands are freed only as they take the handle: until then a raised weapon can still call the approach off.
        OpenDoorLeft.Curve("ForcePosition", new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0f, 0f), new Keyframe(0.4f, 0f), new Keyframe(0.45f, 1f), new Keyframe(0.99f, 1f), new Keyframe(1f, 0f)));
        // Copies the tracks, events and curves the left clip holds at this moment. An event or
        // curve added to the left clip after this line would be missing on the right side.
        OpenDoorRight = Mirror(OpenDoorLeft, "Open Door (right)");

        var pick = stand.Copy().R(Spine, 20).R(Chest, 0, -20).R(RightUpperArm, -70, 0, -20).R(RightLowerArm, -80).R(LeftUpperArm, -50).R(LeftLowerArm, -90).R(Head, 25, -20);
        UnlockDoorLeft = Keyed("Unlock Door", 1.6f, false, (0f, stand), (0.25f, pick), (0.45f, pick.Copy().R(RightLowerArm, -95, 20)), (0.65f, pick), (1f, stand));
        UnlockDoorLeft.Event(0.8f, "UnlockTheCar");
        VehicleEntry(UnlockDoorLeft);
        UnlockDoorRight = Mirror(UnlockDoorLeft, "Unlock Door (right)");

        var yank = stand.Copy().R(Spine, -15).R(Chest, 0, -35).R(RightUpperArm, -60, 0, -40).R(LeftUpperArm, -60, 0, -10).R(RightLowerArm, -40).R(LeftLowerArm, -40).R(LeftUpperLeg, 15).R(RightUpperLeg, -25).R(RightLowerLeg, 20);
        PullDriverLeft = Keyed("Pull Driver", 1.3f, false, (0f, pull), (0.3f, yank.Copy().R(Chest, 0, 10)), (0.6f, yank), (1f, stand));
        VehicleEntry(PullDriverLeft);
        PullDriverRight = Mirror(PullDriverLeft, "Pull Driver (right)");

        var duck = new Pose().Hips(0, -0.3f, 0).R(Hips, 0, 60).R(Spine, 35).R(Head, -20).R(RightUpperLeg, -80).R(RightLowerLeg, 90).R(LeftUpperLeg, -20).R(LeftLowerLeg, 40)
            .R(RightUpperArm, -50).R(LeftUpperArm, -40, 0, -30);
        // The seated pose with the hands forward. Get In ends in it, Close Door and Sit In Car
        // start and end in it, and Get Out and Jack start from it, so a change to the arms or legs
        // has to suit them all.
        var inSeat = seated.Copy().R(LeftUpperArm, -55, 0, -10).R(RightUpperArm, -55, 0, 10).R(LeftLowerArm, -40).R(RightLowerArm, -40);
        GetInCarLeft = Keyed("Get In", 1.3f, false, (0f, stand.Copy().R(Hips, 0, 40)), (0.4f, duck), (0.8f, inSeat.Copy().R(Hips, 0, 20)), (1f, inSeat));
        VehicleEntry(GetInCarLeft);
        GetInCarRight = Mirror(GetInCarLeft, "Get In (right)");

        var astride = new Pose().Hips(0, -0.2f, 0).R(Spine, 25).R(LeftUpperLeg, -70, 0, -15).R(RightUpperLeg, -70, 0, 15).R(LeftLowerLeg, 80).R(RightLowerLeg, 80)
            .R(LeftUpperArm, -65, 0, -15).R(RightUpperArm, -65, 0, 15).R(LeftLowerArm, -25).R(RightLowerArm, -25);
        var swingLeg = new Pose().R(Hips, 0, 30).R(Spine, 15).R(RightUpperLeg, -80, 0, 40).R(RightLowerLeg, 40).R(LeftUpperArm, -60).R(RightUpperArm, -60);
        // Ends in astride, which Ride holds and Dismount Bike starts from; swingLeg serves both
        // getting on and getting off. There is no mirrored clip, so a bike is mounted from one
        // side.
        MountBike = Keyed("Mount Bike", 1.1f, false, (0f, stand), (0.45f, swingLeg), (1f, astride));
        VehicleEntry(MountBike);

        CloseDoorSitting = Keyed("Close Door", 0.9f, false, (0f, inSeat), (0.4f, inSeat.Copy().R(Chest, 0, -25).R(LeftUpperArm, -60, 0, -50).R(LeftLowerArm, -20)), (1f, inSeat));
        CloseDoorSitting.Event(0.5f, "CloseDoor");
        CloseDoorSitting.Curve("BZWep", Busy());
        SitInCar = Keyed("Sit In Car", 3f, true, (0f, inSeat), (0.5f, inSeat.Copy().R(Head, 0, 8)), (1f, inSeat));

        Ride = Still("Ride", astride);
        // Hips and spine lean by 12 and 8, and the head turns 12 the other way to stay nearer
        // upright. The 25 is astride's own forward lean, repeated because R takes the spine's
        // angles together.
        RideLeanLeft = Still("Ride Lean Left", astride.Copy().R(Hips, 0, 0, 12).R(Spine, 25, 0, 8).R(Head, 0, 0, -12));
        RideLeanRight = Still("Ride Lean Right", astride.Copy().R(Hips, 0, 0, -12).R(Spine, 25, 0, -8).R(Head, 0, 0, 12));

        var outStep = inSeat.Copy().R(Hips, 0, 50).R(LeftUpperLeg, -40).R(LeftLowerLeg, 40);
        GetOutCarLeft = Keyed("Get Out", 1.4f, false, (0f, inSeat), (0.3f, outStep), (0.65f, duck), (1f, stand));
        GetOutCarLeft.Event(0.05f, "OpenDoor").Event(0.9f, "GetOut");
        GetOutCarLeft.Curve("BZWep", Busy());
        // Holds 1 up to 0.8 and then fades in a straight line to 0 at the end, so it is at 0.5 by
        // 0.9. "BZWep" above uses the default and stays at 1 until 0.95.
        GetOutCarLeft.Curve("ForcePosition", Busy(0.02f, 0.8f));
        GetOutCarRight = Mirror(GetOutCarLeft, "Get Out (right)");
        DismountBike = Keyed("Dismount Bike", 1.0f, false, (0f, astride), (0.5f, swingLeg), (1f, stand));
        DismountBike.Event(0.9f, "GetOut");
        DismountBike.Curve("BZWep", Busy());

        var dragged = inSeat.Copy().R(Spine, -30).R(LeftUpperArm, -120, 0, -40).R(RightUpperArm, -120, 0, 40).R(Head, -20);
        Jacked = Keyed("Jack", 1.5f, false, (0f, inSeat), (0.3f, dragged), (0.6f, knees), (1f, stand));
        // The victim is dragged out towards negative x, the left: 1.0 by the time the knees are
        // down at 0.6, then 0.4 more while getting up.
        Jacked.RootMotion(new BoneKey(0f, 0f, 0f, 0f), new BoneKey(0.6f, -1.0f, 0f, 0f), new BoneKey(1f, -1.4f, 0f, 0f));
    }

    /// <summary>
    /// The contact pose with the left foot in front, from which Cycle mirrors the other step. For
    /// Walk's 24, 12, 22, 15 the left thigh goes to -24 and the right to 19.2 behind; the front
    /// knee bends 3.6 and the back knee 12. The arms swing against the legs, the right one forwards
    /// at -22 with its elbow at -15 and the left one back with a softer -9. The head takes back
    /// half the lean.
    /// </summary>
    private static Pose Stride(float legs, float knee, float armSwing, float elbow, float lean, float bob) => new Pose()
        .Hips(0, bob, 0).R(Spine, lean).R(Head, -lean * 0.5f)
        .R(LeftUpperLeg, -legs).R(LeftLowerLeg, knee * 0.3f).R(LeftFoot, -8)
        .R(RightUpperLeg, legs * 0.8f).R(RightLowerLeg, knee).R(RightFoot, 10)
        .R(LeftUpperArm, armSwing, 0, -6).R(RightUpperArm, -armSwing, 0, 6)
        .R(LeftLowerArm, -elbow * 0.6f).R(RightLowerArm, -elbow);

    /// <summary>
    /// The pose between two contacts: the left leg, in front in Stride, now carries the weight
    /// almost straight while the right one swings through. Both bends of the swinging leg come from
    /// swingKnee: 26 gives a thigh of -15.6 and a knee of 41.6. The swinging leg must stay the
    /// right one, since Stride leaves that one behind.
    /// </summary>
    private static Pose Passing(float swingKnee, float elbow, float lean, float bob) => new Pose()
        .Hips(0, bob, 0).R(Spine, lean).R(Head, -lean * 0.5f)
        .R(LeftUpperLeg, 5).R(LeftLowerLeg, 5).R(LeftFoot, 0)
        .R(RightUpperLeg, -swingKnee * 0.6f).R(RightLowerLeg, swingKnee * 1.6f).R(RightFoot, 15)
        .R(LeftUpperArm, 0, 0, -6).R(RightUpperArm, 0, 0, 6)
        .R(LeftLowerArm, -elbow).R(RightLowerArm, -elbow);

    /// <summary>
    /// The values a parkour clip drives: "ParkourState" while it plays, the capsule it needs (centre
    /// height, height, and "ColOff" while the body must pass through the obstacle) and "BZWep" busy.
    /// </summary>
    private static void Parkour(AnimationClip clip, float colY, float colH, float colOffFrom, float colOffTo)
    {
        // Rises within the first hundredth and starts to fade at 0.97, so the value is back at 0
        // exactly when the clip ends.
        clip.Curve("ParkourState", ClipMaker.Busy(0.01f, 0.97f));
        clip.Curve("BZWep", ClipMaker.Busy(0.01f, 0.97f));
        // The centre height and the height below share their key times, so the capsule changes
        // shape evenly over the first and last 15 percent. It starts and ends at 0.88 and 1.76,
        // which spans 0 to 1.76; for Vault, 1.2 and 0.9 lift it to span 0.75 to 1.65. Set colY and
        // colH as a pair, as the lower end is colY - colH / 2.
        clip.Curve("ColY", new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0f, 0.88f), new Keyframe(0.15f, colY), new Keyframe(0.85f, colY), new Keyframe(1f, 0.88f)));
        clip.Curve("ColH", new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0f, 1.76f), new Keyframe(0.15f, colH), new Keyframe(0.85f, colH), new Keyframe(1f, 1.76f)));
        // A negative start means no curve at all. Otherwise the start should be above 0 and below
        // colOffTo, as with each caller here, so that the three keys have different times in
        // rising order.
        if (colOffFrom >= 0f) clip.Curve("ColOff", new AnimationCurve(CurveInterpolation.Step, new Keyframe(0f, 0f), new Keyframe(colOffFrom, 1f), new Keyframe(colOffTo, 0f)));
    }

    /// <summary>"ColOff" 1 from <paramref name="from"/> to <paramref name="to"/> (past 1: to the clip's end), 0 elsewhere.</summary>
    private static AnimationCurve CapsuleOff(float from, float to) => to > 1f
        ? new AnimationCurve(CurveInterpolation.Step, new Keyframe(0f, from <= 0f ? 1f : 0f), new Keyframe(MathF.Max(from, 0.001f), 1f), new Keyframe(1f, 1f))
        : new AnimationCurve(CurveInterpolation.Step, new Keyframe(0f, from <= 0f ? 1f : 0f), new Keyframe(MathF.Max(from, 0.001f), 1f), new Keyframe(to, 0f));

    /// <summary>Getting into a vehicle keeps the hands free and counts as busy.</summary>
    private static void VehicleEntry(AnimationClip clip)
    {
        // Both curves are 1 for nearly the whole clip and 0 at its two ends. Only clips that get
        // into or work at a vehicle from outside come through here; those that start in the seat
        // set their own curves.
        clip.Curve("BZWep", ClipMaker.Busy(0.01f, 0.99f));
        clip.Curve("ForcePosition", ClipMaker.Busy(0.01f, 0.99f));
    }

    /// <summary>
    /// Makes a new clip of the same length and looping that is the source seen in a mirror: each
    /// track moves to the opposite bone with its keys reflected. The source is only read.
    /// </summary>
    private static AnimationClip Mirror(AnimationClip source, string name)
    {
        var clip = new AnimationClip(name, source.Length, source.Loop);
        foreach (var track in source.Tracks)
        {
            // The track holds its bone as text, and Parse throws if the text is not the name of a
            // HumanBone.
            var bone = Enum.Parse<HumanBone>(track.Bone);
            var other = Pose.Opposite(bone);
            // Rotation and position are tested separately because a bone may have just one of
            // them: Keyed adds offsets for the hips alone, and only when some pose moves them.
            if (track.HasRotation) clip.Rotate(other, MirrorKeys(track, rotation: true));
            if (track.HasPosition) clip.Offset(other, MirrorKeys(track, rotation: false));
        }
        // Events keep their times and names, so a listener gets the same "OpenDoor" from either
        // side and cannot tell the side from the event.
        foreach (var e in source.Events) clip.Event(e.Time, e.FunctionName, e.StringParameter, e.FloatParameter, e.IntParameter);
        // Curves are plain numbers over time with no left or right in them, so they go across
        // unchanged.
        foreach (var (parameter, curve) in source.CurvesByName) clip.Curve(parameter, curve);
        if (source.HasRootMotion)
        {
            var keys = source.RootMotionKeys;
            var mirrored = new BoneKey[keys.Count];
            // Only the sideways part changes sign; height and forward travel are the same in a
            // mirror. A key of (-1.4, 0, 0) would become (1.4, 0, 0).
            for (var i = 0; i < keys.Count; i++) mirrored[i] = new BoneKey(keys[i].Time, -keys[i].Value.X, keys[i].Value.Y, keys[i].Value.Z);
            clip.RootMotion(mirrored);
        }
        return clip;
    }

    /// <summary>
    /// Reads the rotation or the position keys of one track and returns them reflected, with times
    /// and order kept. Mirror asks for a kind only after checking that the track has it.
    /// </summary>
    private static BoneKey[] MirrorKeys(BoneTrack track, bool rotation)
    {
        var keys = rotation ? track.RotationKeys : track.PositionKeys;
        var result = new BoneKey[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var v = keys[i].Value;
            // Reflecting left to right keeps a turn about x and reverses turns about y and z,
            // whereas for an offset it is x alone that reverses. The right upper arm of
            // reachHandle at (-55, 0, -15) thus becomes a left upper arm at (-55, 0, 15): still
            // forwards, and inwards on its own side.
            result[i] = rotation ? new BoneKey(keys[i].Time, v.X, -v.Y, -v.Z) : new BoneKey(keys[i].Time, -v.X, v.Y, v.Z);
        }
        return result;
    }
}
