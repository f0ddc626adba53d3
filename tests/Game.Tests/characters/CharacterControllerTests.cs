/*
 * Tests the player and NPC animator controllers apart from the game's logic. The first theories
 * check that the parameters and states used by name exist, since a misspelt name would otherwise
 * go unnoticed until play. The others build one humanoid in a headless world, set parameters as
 * game code would, step time and read back the current state, the values driven by the clips, the
 * movement of the body and the calls made. The step times are tied to clip and transition lengths,
 * so changing those can move a check into another state.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Objects;
using Game.scenes.characters;

namespace Game.Tests.characters;

public class CharacterControllerTests
{
    /// <summary>Records the calls the character's clips make, as the vehicle and melee logic would receive them.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Kept in the order the calls arrive, since the door tests compare the whole sequence.
        /// </summary>
        public readonly List<string> Calls = new();

        /// <summary>
        /// Nothing here connects this component to the animator: the clips reach these methods by
        /// their names, so renaming one breaks the link.
        /// </summary>
        public void OpenDoor() => Calls.Add("OpenDoor");

        public void CloseDoor() => Calls.Add("CloseDoor");

        public void UnlockTheCar() => Calls.Add("UnlockTheCar");

        public void GetOut() => Calls.Add("GetOut");

        public void DetectMeleeDamage() => Calls.Add("DetectMeleeDamage");
    }

    /// <summary>
    /// Each row becomes a test case of its own, so a missing parameter is reported by name and does
    /// not hide the others.
    /// </summary>
    public static TheoryData<string, AnimatorParameterType> PlayerParameters()
    {
        var d = new TheoryData<string, AnimatorParameterType>();
        foreach (var f in new[] { "TurnAngle", "SPD", "DIR", "JumpID", "WeapStyle", "SeatSide", "AngleDir", "ActionID", "LadderStart", "HitReactID", "VehicleType", "V_speed", "SprintStyle", "ParkourState", "BZWep", "ColY", "ColH", "ColOff", "ForcePosition" })
            d.Add(f, AnimatorParameterType.Float);
        foreach (var b in new[] { "Aim", "Fire", "Melee", "Sprint", "Jump", "Crouch", "InCar", "DoorOpened", "Sitting", "Fall", "UsingCam", "Swimming", "Sleeping", "Pissing", "Ladder", "Dead", "Jacking", "CancelCar" })
            d.Add(b, AnimatorParameterType.Bool);
        d.Add("WeaponSlot", AnimatorParameterType.Int);
        foreach (var t in new[] { "HitReact", "Sit", "Sleep", "CarFunction", "UnlockCar", "CarFunctionOut", "Jack", "Reload" })
            d.Add(t, AnimatorParameterType.Trigger);
        return d;
    }

    /// <summary>
    /// A parameter that is missing gives a null type, which differs from the expected one and fails
    /// as a plain assertion.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerParameters))]
    public void The_player_controller_has_every_parameter_the_game_writes_with_its_kind(string name, AnimatorParameterType type) =>
        Assert.Equal(type, PlayerAnimatorController.Shared.FindParameter(name)?.Type);

    /// <summary>
    /// The number is the layer: 0 for the whole body, 1 for the upper body. "Shoot" is looked for
    /// on both, so finding it on one does not cover the other.
    /// </summary>
    [Theory]
    [InlineData(0, "Movement"), InlineData(0, "Jump_Action"), InlineData(0, "FallingLoop"), InlineData(0, "LadderStart"), InlineData(0, "LadderGetTop")]
    [InlineData(0, "Ladder Climb"), InlineData(0, "GetInSit"), InlineData(0, "Sitting"), InlineData(0, "GetIn_Bed"), InlineData(0, "Sleeping")]
    [InlineData(0, "AimLocomot"), InlineData(0, "Shoot"), InlineData(0, "OpenDoor"), InlineData(0, "UnlockDoor"), InlineData(0, "GetIn 0")]
    [InlineData(0, "SitInCar"), InlineData(0, "CloseDoor_Sitting"), InlineData(0, "GetOut 0"), InlineData(0, "Jack"), InlineData(0, "Dead")]
    [InlineData(1, "Shoot"), InlineData(1, "Reload")]
    public void The_player_controller_has_the_states_the_game_tests_by_name(int layer, string state) =>
        Assert.NotNull(PlayerAnimatorController.Shared.Layers[layer].FindState(state));

    [Theory]
    [InlineData(0, "Walk"), InlineData(0, "Run"), InlineData(0, "Jump_Action"), InlineData(0, "FallingLoop"), InlineData(1, "Shoot Rifle"), InlineData(1, "Shoot Pistol")]
    public void The_npc_controller_has_the_states_its_brain_tests(int layer, string state) =>
        Assert.NotNull(NpcAnimatorController.Shared.Layers[layer].FindState(state));

    /// <summary>
    /// The world is handed over undisposed, so each caller wraps it in a using block. A frame lasts
    /// 1/50 s, which makes three frames 0.06 s. The receiver sits on the same object as the
    /// animator, where the clips' calls arrive.
    /// </summary>
    private static (World, GameObject, Animator, Receiver) Player(HumanoidVariant? variant = null)
    {
        var world = World.CreateHeadless(frameLength: 1f / 50f);
        var o = HumanoidRig.Build(world, variant ?? HumanoidVariants.Principal, PlayerAnimatorController.Shared, withMeshes: false);
        var receiver = o.AddComponent<Receiver>();
        return (world, o, o.GetComponent<Animator>()!, receiver);
    }

    private static string State(Animator a, int layer = 0) => a.GetCurrentStateInfo(layer).Name;

    [Fact]
    public void Faster_gaits_carry_the_character_further_and_the_walk_at_its_own_pace()
    {
        var speeds = new List<float>();
        foreach (var spd in new[] { 1f, 2f, 2.5f, 3f })
        {
            // A new world for each speed, so the distance is measured from the origin and no
            // earlier gait blends into it.
            var (world, o, animator, _) = Player();
            using (world)
            {
                animator.SetFloat("SPD", spd);
                world.StepSeconds(2f);
                Assert.Equal("Movement", State(animator));
                // The body is moved by the clips' root motion alone; dividing by the 2 s stepped
                // gives the mean speed, so 2.8 m would read as 1.4 m/s.
                speeds.Add(o.Transform.Position.Z / 2f);
                Assert.Equal(0f, o.Transform.Position.X, 3);
            }
        }
        // Compared after rounding to one decimal, so a mean of 1.42 passes and 1.5 does not.
        Assert.Equal(1.4f, speeds[0], 1);
        // Each gait must be strictly faster than the one before; the message lists the four
        // speeds.
        for (var i = 1; i < speeds.Count; i++) Assert.True(speeds[i] > speeds[i - 1], string.Join(", ", speeds));
    }

    [Theory]
    [InlineData(1f), InlineData(2f), InlineData(3f), InlineData(4f)]
    public void A_parkour_move_drives_its_values_while_it_plays_and_ends_back_in_locomotion(float jumpId)
    {
        var (world, _, animator, _) = Player();
        using (world)
        {
            animator.SetFloat("JumpID", jumpId);
            // Jump is held for three frames and then cleared, enough to enter the state without
            // asking for a second jump once the move has ended.
            animator.SetBool("Jump", true);
            world.StepFrames(3);
            animator.SetBool("Jump", false);
            world.StepSeconds(0.3f);
            Assert.Equal("Jump_Action", State(animator));
            // The values are sampled about 0.36 s after the jump began, while the move is still
            // playing, because they are back at zero once it ends.
            Assert.True(animator.GetFloat("ParkourState") > 0f);
            Assert.True(animator.GetFloat("BZWep") > 0f);
            Assert.True(animator.GetFloat("ColH") < 1.76f);
            world.StepSeconds(2.5f);
            Assert.Equal("Movement", State(animator));
            // An exact zero is required: a leftover would tell any reader of the value that the
            // move is still going on.
            Assert.Equal(0f, animator.GetFloat("ParkourState"));
            Assert.Equal(0f, animator.GetFloat("BZWep"));
        }
    }

    [Fact]
    public void A_plain_jump_is_not_a_parkour_move()
    {
        var (world, _, animator, _) = Player();
        using (world)
        {
            // JumpID is left at its default. The state is the same Jump_Action as for a parkour
            // move, so ParkourState is what tells the two apart.
            animator.SetBool("Jump", true);
            world.StepSeconds(0.3f);
            Assert.Equal("Jump_Action", State(animator));
            Assert.Equal(0f, animator.GetFloat("ParkourState"));
        }
    }

    [Fact]
    public void Getting_into_a_car_and_out_again_runs_the_door_calls_in_order()
    {
        var (world, _, animator, receiver) = Player();
        using (world)
        {
            // One trigger starts the whole chain; the later states follow without further input,
            // and the 6 s below cover it up to the seat.
            animator.SetTrigger("UnlockCar");
            world.StepSeconds(0.5f);
            Assert.Equal("UnlockDoor", State(animator));
            Assert.True(animator.GetFloat("BZWep") > 0f);
            Assert.True(animator.GetFloat("ForcePosition") > 0f);
            world.StepSeconds(6f);
            Assert.Equal("SitInCar", State(animator));
            Assert.Equal(0f, animator.GetFloat("BZWep"));
            // The full list is compared, so a call that is missing, repeated or out of order
            // fails.
            Assert.Equal(["UnlockTheCar", "OpenDoor", "CloseDoor"], receiver.Calls);

            // Emptied so that the second comparison sees the calls of getting out and nothing from
            // getting in.
            receiver.Calls.Clear();
            animator.SetTrigger("CarFunctionOut");
            world.StepSeconds(0.3f);
            Assert.Equal("GetOut 0", State(animator));
            world.StepSeconds(2f);
            Assert.Equal("Movement", State(animator));
            // Getting out ends without a CloseDoor call.
            Assert.Equal(["OpenDoor", "GetOut"], receiver.Calls);
        }
    }

    [Fact]
    public void A_motorcycle_is_mounted_without_a_door_and_ridden_in_the_seated_state()
    {
        var (world, _, animator, receiver) = Player();
        using (world)
        {
            // The vehicle type and the open door are set before the trigger, so they already hold
            // when the trigger picks its transition, which goes straight to "GetIn 0".
            animator.SetFloat("VehicleType", 1f);
            animator.SetBool("DoorOpened", true);
            animator.SetTrigger("CarFunction");
            world.StepSeconds(0.3f);
            Assert.Equal("GetIn 0", State(animator));
            world.StepSeconds(2f);
            Assert.Equal("SitInCar", State(animator));
            Assert.DoesNotContain("CloseDoor", receiver.Calls);
        }
    }

    [Fact]
    public void An_unarmed_punch_plays_on_the_upper_body_and_calls_the_hit_probe_once_per_punch()
    {
        var (world, _, animator, receiver) = Player();
        using (world)
        {
            animator.SetBool("Melee", true);
            animator.SetBool("Fire", true);
            // The punch is seen on layer 1 while layer 0 stays in Movement, so the legs remain
            // free to walk.
            world.StepSeconds(0.3f);
            Assert.Equal("Punch", State(animator, 1));
            Assert.Equal("Movement", State(animator, 0));
            // Fire is released during the first punch; held on, it could start another and add a
            // second call.
            animator.SetBool("Fire", false);
            world.StepSeconds(1f);
            Assert.Equal("Fight Stance", State(animator, 1));
            // Passes when exactly one recorded call has this name, so both a missed and a doubled
            // hit fail.
            Assert.Single(receiver.Calls, "DetectMeleeDamage");
        }
    }

    [Fact]
    public void Climbing_a_ladder_mounts_with_the_busy_value_up_climbs_with_the_stick_and_gets_off_at_the_top()
    {
        var (world, o, animator, _) = Player();
        using (world)
        {
            animator.SetBool("Ladder", true);
            world.StepSeconds(0.6f);
            // The mount is still playing at 0.6 s and must be over at 1.4 s; BZWep is 1 in
            // between, which marks the player as busy.
            Assert.Equal("LadderStart", State(animator));
            Assert.Equal(1f, animator.GetFloat("BZWep"));
            world.StepSeconds(0.8f);
            Assert.Equal("Ladder Climb", State(animator));
            // Taken after the mount, so that any height gained by mounting is not counted as
            // climbing.
            var y = o.Transform.Position.Y;
            animator.SetFloat("SPD", 1f);
            world.StepSeconds(2f);
            // Over 2 s this is a climbing speed of 0.5 to 0.7 m/s.
            Assert.InRange(o.Transform.Position.Y - y, 1.0f, 1.4f);
            // Clearing the flag while climbing leads to the exit at the top, which returns to
            // Movement by itself.
            animator.SetBool("Ladder", false);
            world.StepSeconds(0.3f);
            Assert.Equal("Ladder Exit Top", State(animator));
            world.StepSeconds(2f);
            Assert.Equal("Movement", State(animator));
        }
    }

    [Fact]
    public void Crouching_lays_crouched_legs_over_the_walk_and_lifts_them_for_a_jump()
    {
        var (world, _, animator, _) = Player();
        using (world)
        {
            var hips = animator.GetBoneTransform(HumanBone.Hips)!;
            // One frame has to run before the hips are measured, so that the height comes from the
            // animated standing pose.
            world.StepFrame();
            var standing = hips.Position.Y;
            animator.SetBool("Crouch", true);
            animator.SetFloat("SPD", 1f);
            world.StepSeconds(1f);
            // Crouching lives on a layer of its own: the base layer stays in Movement, and the
            // lowered hips show that the extra layer really shapes the body.
            Assert.Equal("Crouch Movement", State(animator, PlayerAnimatorController.CrouchLayer));
            Assert.Equal("Movement", State(animator));
            Assert.True(hips.Position.Y < standing - 0.25f);

            // Crouch is still true here, so it is the jump that moves the crouch layer to Stand.
            animator.SetBool("Jump", true);
            world.StepSeconds(0.4f);
            Assert.Equal("Stand", State(animator, PlayerAnimatorController.CrouchLayer));
        }
    }

    [Fact]
    public void Death_takes_the_body_from_any_state_and_respawn_brings_it_back()
    {
        var (world, _, animator, _) = Player();
        using (world)
        {
            // Swimming serves as a state other than Movement, to show that death does not have to
            // start from locomotion.
            animator.SetBool("Swimming", true);
            world.StepSeconds(0.5f);
            Assert.Equal("Swimming", State(animator));
            animator.SetBool("Dead", true);
            world.StepSeconds(0.5f);
            Assert.Equal("Dead", State(animator));
            animator.SetBool("Dead", false);
            // Cleared together with Dead, so that nothing draws the body back into the water and
            // it can settle in Movement.
            animator.SetBool("Swimming", false);
            world.StepSeconds(0.5f);
            Assert.Equal("Movement", State(animator));
        }
    }

    [Fact]
    public void An_npc_walks_runs_and_shoots_by_its_brain_flags()
    {
        using var world = World.CreateHeadless();
        var o = HumanoidRig.Build(world, HumanoidVariants.Police, NpcAnimatorController.Shared, withMeshes: false);
        var animator = o.GetComponent<Animator>()!;
        // With root motion off the clips must not move the body, which the last assertion checks
        // by expecting the exact origin.
        animator.ApplyRootMotion = false;
        animator.SetBool("Walk", true);
        world.StepSeconds(0.4f);
        Assert.Equal("Walk", State(animator));
        animator.SetBool("Walk", false);
        animator.SetBool("Run", true);
        world.StepSeconds(0.4f);
        Assert.Equal("Run", State(animator));
        // Run stays set while the rifle flags are added, because shooting plays on layer 1 over
        // whatever the legs do. hasRifle is what leads to "Shoot Rifle" here.
        animator.SetBool("hasRifle", true);
        animator.SetBool("Aim", true);
        animator.SetBool("Fire", true);
        world.StepSeconds(0.4f);
        Assert.Equal("Shoot Rifle", State(animator, 1));
        Assert.Equal(Vector3.Zero, o.Transform.Position);
    }
}
