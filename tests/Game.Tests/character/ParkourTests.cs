/*
 * Each test starts its own running city, takes an obstacle or ladder from the layout that city
 * reports, so no world coordinates are written down, and puts the player a short way before it
 * with Walker. Walker or a tapped key then drives the player while the world is stepped frame by
 * frame. What the probes found is read from the Controller (PLow, ParkourID, Ladder and the like),
 * what is being played from the animator's layer 0, and the outcome from the player's position.
 */
using System.Numerics;
using Engine.Input.Devices;
using Game.character;
using Game.scenes.city;
using Game.Tests.scenes;

namespace Game.Tests.character;

/// <summary>
/// The moves over the park's obstacles and the ladders, played with the keyboard in the running city:
/// what the probes offer in front of each kind of obstacle, what the jump key does there, and where
/// the player ends up.
/// </summary>
public class ParkourTests
{
    /// <summary>
    /// Both nulls are forced, so a city without a CityInfo, or with one that has no layout yet,
    /// stops the test here.
    /// </summary>
    private static CityLayout LayoutOf(CityPlay p) => p.World.Find.First<CityInfo>()!.Layout!;

    /// <summary>The park course's obstacle of a kind in its west column, which the course runs up from south to north.</summary>
    internal static ParkourObstacle Course(CityLayout layout, ParkourKind kind)
    {
        // The obstacle's centre is lifted to the height of the park's centre before the
        // containment check, so X and Z alone decide whether it lies in the park.
        var park = layout.Blocks.First(b => b.Kind == BlockKind.Park).Interior;
        // The smallest centre X is the west column. First throws when the park has no obstacle of
        // this kind, which fails the test at once.
        return layout.Parkour.Where(o => o.Kind == kind && park.Contains(o.Box.Center with { Y = park.Center.Y })).OrderBy(o => o.Box.Center.X).First();
    }

    private static bool Playing(CityPlay p, string state) => p.Animator.GetCurrentStateInfo(0).IsName(state);

    [Fact]
    public void An_untagged_wall_in_front_refuses_sprint_and_offers_no_move()
    {
        using var p = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var ladder = LayoutOf(p).Ladders[0];
        // The park tower's face, beside its ladder: a plain wall.
        var walker = new Walker(p);
        // Yaw 0 looks along +Z, so the player starts 2 m short of the ladder's foot and 2.2 m to
        // its side, and W leads straight to the wall.
        walker.StartAt(ladder.Foot + new Vector3(-2.2f, 0f, -2f), 0f);
        // HoldUntil lets go of W when it returns, so the checks below see a player standing at the
        // wall with no movement key down.
        Assert.True(walker.HoldUntil(() => p.Controller.DisableSprint, 4f, Key.W), "never came up against the tower");
        var c = p.Controller;
        Assert.False(c.PLow || c.PHigh || c.PStep, "a plain wall read as an obstacle to move over");

        p.Tap(Key.LeftShift);
        Assert.False(c.Sprint);
        var before = p.Position;
        p.Tap(Key.Space);
        p.World.StepSeconds(1.5f);
        // An ID of 0 goes with no move on offer; the other tests here expect 1 for a step, 2 for a
        // low wall and 3 for a deep box.
        Assert.Equal(0f, c.ParkourID);
        Assert.True(p.Position.Z < ladder.Foot.Z + 0.2f, "went through or over the wall");
        // After 1.5 s a plain jump is over, so the height must be back where it was before the
        // key; standing on something would show here.
        Assert.True(MathF.Abs(p.Position.Y - before.Y) < 0.1f);

        // Clear of the wall the same key turns sprint on.
        Assert.True(walker.HoldUntil(() => !c.DisableSprint, 3f, Key.S));
        p.World.StepFrames(5);
        p.Tap(Key.LeftShift);
        Assert.True(c.Sprint);
    }

    /// <summary>
    /// Pairs each obstacle kind with the ParkourID expected for it. The string is used in failure
    /// messages and decides nothing.
    /// </summary>
    public static TheoryData<ParkourKind, float, string> Vaults => new()
    {
        { ParkourKind.LowWall, 2f, "vault" },
        { ParkourKind.DeepBox, 3f, "deep vault" },
    };

    [Theory]
    [MemberData(nameof(Vaults))]
    public void The_jump_key_before_a_low_obstacle_vaults_it_the_deep_one_with_the_long_move(ParkourKind kind, float move, string name)
    {
        using var p = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var o = Course(LayoutOf(p), kind);
        var walker = new Walker(p);
        // Between the rows, which stand 3.5 m apart.
        walker.StartAt(new Vector3(o.Box.Center.X, o.GroundY, o.Box.Min.Z - 1.5f), 0f);
        var c = p.Controller;
        Assert.True(walker.HoldUntil(() => c.PLow, 4f, Key.W), $"never reached the {name}");
        // HoldUntil returns as soon as PLow is seen, so two more frames run before the ID is read.
        p.World.StepFrames(2);
        Assert.Equal(move, c.ParkourID);

        p.Tap(Key.Space);
        var played = false;
        // 180 frames are 3 s at 60 frames a second. The flag latches because the move is over by
        // the end of the loop, and state and ID must match in the same frame for it to count.
        for (var i = 0; i < 180; i++)
        {
            played |= Playing(p, "Jump_Action") && c.ParkourID == move;
            p.World.StepFrame();
        }
        Assert.True(played, $"the {name} never played");
        // Being past the far face and, below, back at ground height together rule out a player who
        // stopped on top or was turned back.
        Assert.True(p.Position.Z > o.Box.Max.Z + 0.25f, $"the {name} ended at z {p.Position.Z}, not beyond {o.Box.Max.Z}");
        Assert.True(MathF.Abs(p.Position.Y - o.GroundY) < 0.1f, $"the {name} ended at height {p.Position.Y}");
    }

    [Fact]
    public void A_step_is_taken_without_a_key_and_a_wall_is_not()
    {
        using var p = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var layout = LayoutOf(p);
        var c = p.Controller;
        var walker = new Walker(p);

        var wall = Course(layout, ParkourKind.LowWall);
        // The wall and the step are approached alike, 0.45 m before the near face with no key
        // held, so the difference in outcome comes from the kind of obstacle.
        walker.StartAt(new Vector3(wall.Box.Center.X, wall.GroundY, wall.Box.Min.Z - 0.45f), 0f);
        p.World.StepSeconds(2f);
        Assert.True(c.PLow, "the wall is not in front");
        Assert.True(p.Position.Z < wall.Box.Min.Z, "vaulted without the key");

        var step = Course(layout, ParkourKind.Step);
        walker.StartAt(new Vector3(step.Box.Center.X, step.GroundY, step.Box.Min.Z - 0.45f), 0f);
        var stepped = false;
        // Two seconds, watched frame by frame because the move may start and finish well before
        // the end.
        for (var i = 0; i < 120; i++)
        {
            p.World.StepFrame();
            stepped |= Playing(p, "Jump_Action") && c.ParkourID == 1f;
        }
        Assert.True(stepped, "the step-up never started");
        // Unlike a vault, a step-up ends on the obstacle, so the height is compared with the top
        // of its box and not with the ground.
        Assert.True(MathF.Abs(p.Position.Y - step.Box.Max.Y) < 0.08f, $"stood at {p.Position.Y} after the step, not on its top {step.Box.Max.Y}");
    }

    [Fact]
    public void Something_else_in_a_ladder_volume_keeps_the_player_off_until_the_player_has_left_it()
    {
        using var p = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var ladder = LayoutOf(p).Ladders[0];
        // A crate left at the ladder's foot, in its bottom volume.
        var crate = p.World.CreateObject("Caixote");
        // The crate is 0.5 m high, so a centre 0.25 m above the ladder's foot stands it on the
        // ground.
        crate.Transform.Position = ladder.Foot + new Vector3(0.45f, 0.25f, -0.75f);
        crate.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(0.3f, 0.5f, 0.3f);
        // Kinematic, so neither gravity nor the player's push moves it out of the volume.
        crate.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
        // The crate has to be registered in the volume before the player arrives, or the player's
        // own entry would be the first.
        p.World.StepFrames(5);

        var walker = new Walker(p);
        walker.StartAt(ladder.Foot + new Vector3(-0.2f, 0f, -2.5f), 0f);
        // The city has several ladder volumes; this picks one that is not for mounting from above
        // and lies within 2 m of this ladder's foot.
        var bottom = p.World.Find.All<LaddeTriggers>().First(t => !t.FromTop && Vector3.Distance(t.Transform.Position, ladder.Foot) < 2f);
        Assert.True(bottom.JogadorAqui, "the crate does not occupy the volume");
        var c = p.Controller;
        // The result is dropped on purpose: the hold is expected to run its full 3 s without
        // mounting, and the next line checks that.
        walker.HoldUntil(() => c.Ladder, 3f, Key.W);
        Assert.False(c.Ladder, "got on a ladder whose foot is taken");

        // Out of the volume and back in: now the player's own entry counts.
        var foot = new Vector2(ladder.Foot.X - 0.2f, ladder.Foot.Z);
        // The target is 3 m out along -Z: for a foot at Z 20 the player walks to Z 17. On arrival
        // Steer holds no keys, so the player does not drift back in.
        Assert.True(walker.WalkTo(foot - new Vector2(0f, 3f), 8f), "could not walk away from the ladder");
        // The crate has not moved, so it is the player's leaving that clears the flag.
        Assert.False(bottom.JogadorAqui, "leaving did not free the volume");
        Assert.True(walker.WalkUntil(foot, () => c.Ladder, 8f), "walking in again did not mount");
    }

    [Fact]
    public void From_the_roof_the_ladder_takes_the_player_down_to_its_foot()
    {
        using var p = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var ladder = LayoutOf(p).Ladders[0];
        var c = p.Controller;
        var walker = new Walker(p);
        // On the tower's roof, two steps from the edge the ladder comes up at, facing it.
        walker.StartAt(ladder.Top + new Vector3(0f, 0.02f, 2.2f), 180f);
        Assert.True(walker.HoldUntil(() => c.Ladder, 4f, Key.W), "walking to the ladder's top did not take it");
        // Mounting from above is marked by a LadderStart of 1.
        Assert.Equal(1f, c.LadderStart);
        p.World.StepSeconds(2f);
        Assert.True(p.Position.Y < ladder.Top.Y - 0.5f, "still on the roof");
        // S climbs down here. The limit of 20 s is 1200 frames, and the hold ends as soon as the
        // ladder lets the player go.
        Assert.True(walker.HoldUntil(() => !c.Ladder, 20f, Key.S), $"never got off at the foot, at {p.Position}");
        p.World.StepSeconds(2f);
        Assert.True(MathF.Abs(p.Position.Y - ladder.Foot.Y) < 0.08f, $"stands at {p.Position.Y}, not on the ground");
        // A smaller Z than the foot's is the open side, away from the tower.
        Assert.True(p.Position.Z < ladder.Foot.Z, "not in front of the ladder");
        Assert.True(Playing(p, "Movement"));
    }
}
