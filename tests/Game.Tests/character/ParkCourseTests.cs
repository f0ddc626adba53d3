using System.Numerics;
using Engine.Input.Devices;
using Game.scenes.city;
using Game.Tests.scenes;

namespace Game.Tests.character;

/// <summary>
/// A player at the keyboard runs the park's course from its first step to the top of its high wall,
/// walks round to the tower and climbs its ladder onto the roof. Put at the course's start once; from
/// there on only W, A, S, D and the space bar.
/// </summary>
public class ParkCourseTests
{
    [Fact]
    public void The_course_is_run_end_to_end_and_the_tower_climbed_with_the_keyboard_alone()
    {
        using var p = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var layout = p.World.Find.First<CityInfo>()!.Layout!;
        var course = new[] { ParkourKind.Step, ParkourKind.LowWall, ParkourKind.DeepBox, ParkourKind.HighWall }.Select(k => ParkourTests.Course(layout, k)).ToArray();
        var tower = layout.Ladders[0];
        var c = p.Controller;
        var walker = new Walker(p);
        var lane = course[0].Box.Center.X;
        walker.StartAt(new Vector3(lane, course[0].GroundY, course[0].Box.Min.Z - 3f), 0f);

        // Up the lane: every obstacle ahead is met head on; the space bar goes down once one is right in front.
        var moves = new List<float>();
        var onTheWall = false;
        var wasPlaying = false;
        var high = course[3];
        for (var i = 0; i < 60 * 30 && !(onTheWall && p.Position.Y < high.GroundY + 0.05f && p.Position.Z > high.Box.Max.Z + 0.5f); i++)
        {
            walker.Hold(Key.W);
            var ahead = course.FirstOrDefault(o => o.Box.Max.Z > p.Position.Z);
            var near = ahead is not null && ahead.Box.Min.Z - p.Position.Z < 0.8f && ahead.Kind != ParkourKind.Step;
            if (near && p.Animator.GetCurrentStateInfo(0).IsName("Movement")) p.Devices.Press(Key.Space);
            else p.Devices.Release(Key.Space);
            p.World.StepFrame();
            // A move is what a parkour clip plays; each is noted once.
            var playing = p.Animator.GetFloat("ParkourState") > 0f;
            if (playing && !wasPlaying) moves.Add(c.ParkourID);
            wasPlaying = playing;
            onTheWall |= p.Position.Y > high.Box.Max.Y - 0.05f && p.Position.Z > high.Box.Min.Z && p.Position.Z < high.Box.Max.Z;
        }
        p.Devices.Release(Key.Space);
        Assert.True(moves.SequenceEqual([1f, 2f, 3f, 4f]), "moves played: " + string.Join(", ", moves));
        Assert.True(onTheWall, "never stood on top of the high wall");
        Assert.True(p.Position.Z > high.Box.Max.Z, "did not get down off the far side of the high wall");

        // Round the tower's east side to the foot of its ladder, then up.
        var towerBox = layout.Buildings.First(b => b.Box.Min.Z > tower.Foot.Z && b.Box.Min.Z - tower.Foot.Z < 0.5f && MathF.Abs(b.Box.Center.X - tower.Foot.X) < 1f).Box;
        var path = new[]
        {
            new Vector2(p.Position.X, high.Box.Max.Z + 1.5f),
            new Vector2(towerBox.Max.X + 2f, high.Box.Max.Z + 1.5f),
            new Vector2(towerBox.Max.X + 2f, tower.Foot.Z - 3f),
            new Vector2(tower.Foot.X, tower.Foot.Z - 3f),
        };
        foreach (var point in path) Assert.True(walker.WalkTo(point, 40f), $"did not get to {point}, stuck at {p.Position}");
        Assert.True(walker.HoldUntil(() => c.Ladder, 5f, Key.W), "walking into the ladder's foot did not mount it");
        var climbed = walker.HoldUntil(() => !c.Ladder, 25f, Key.W);
        Assert.True(climbed, $"still on the ladder at {p.Position}");
        p.World.StepSeconds(3f);
        Assert.True(MathF.Abs(p.Position.Y - tower.Top.Y) < 0.08f, $"stands at {p.Position.Y}, not on the roof at {tower.Top.Y}");
        Assert.True(towerBox.Contains(p.Position with { Y = towerBox.Center.Y }), "not over the tower's roof");
        Assert.True(p.Animator.GetCurrentStateInfo(0).IsName("Movement"));
    }
}
