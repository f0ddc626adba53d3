/*
 * Checks local avoidance between several agents whose routes cross. Crossings supplies matching
 * arrays of starts and goals, and the main test steps the world while measuring each pair's
 * distance, until everyone has arrived or 15 seconds have passed. A second test pins down the side
 * on which two walkers pass.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class CrowdTests
{
    private static NavAgent AddAgent(NavScene scene, Vector3 at, bool avoids = true)
    {
        var o = scene.World.CreateObject("walker");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = 0.3f;
        agent.AvoidOthers = avoids;
        return agent;
    }

    public static TheoryData<string, Vector3[], Vector3[]> Crossings()
    {
        var data = new TheoryData<string, Vector3[], Vector3[]>();
        var ring = new Vector3[8];
        // Eight points 45° apart on a circle of 6 m; negating each one gives the opposite point,
        // so all routes meet in the centre.
        for (var i = 0; i < 8; i++) ring[i] = new Vector3(MathF.Cos(i * MathF.Tau / 8) * 6, 0, MathF.Sin(i * MathF.Tau / 8) * 6);
        data.Add("eight swap places across a circle", ring, ring.Select(p => -p).ToArray());
        // Each walker goes 16 m, and the leader of a file gets the farthest goal (-7 to 9, -11 to
        // 5), so nobody has to pass a companion who has already stopped. Both leaders reach the
        // crossing after 7 m.
        data.Add("two files cross at right angles",
            [new(-7, 0, 0), new(-9, 0, 0), new(-11, 0, 0), new(0, 0, -7), new(0, 0, -9), new(0, 0, -11)],
            [new(9, 0, 0), new(7, 0, 0), new(5, 0, 0), new(0, 0, 9), new(0, 0, 7), new(0, 0, 5)]);
        data.Add("a head-on pair", [new(-6, 0, 0), new(6, 0, 0)], [new(6, 0, 0), new(-6, 0, 0)]);
        return data;
    }

    // Bodies never overlap whatever the steering (the push sees to that); what avoidance adds is that
    // the walkers rarely touch at all (without it they touch in half the frames or more) and all get
    // through instead of jamming in the middle.
    [Theory]
    [MemberData(nameof(Crossings))]
    public void Agents_crossing_each_other_keep_apart_and_all_get_through(string why, Vector3[] starts, Vector3[] goals)
    {
        using var scene = new NavScene();
        scene.Build();
        var agents = starts.Select(p => AddAgent(scene, p)).ToList();
        scene.World.StepFrame();
        for (var i = 0; i < agents.Count; i++) Assert.True(agents[i].SetDestination(goals[i]), why);

        var frames = 0;
        var touching = 0;
        var closest = float.MaxValue;
        for (; frames < 60 * 15; frames++)
        {
            scene.World.StepFrame();
            var touch = false;
            for (var i = 0; i < agents.Count; i++)
                for (var j = i + 1; j < agents.Count; j++)
                {
                    var d = FlatDistance(agents[i].Transform.Position, agents[j].Transform.Position);
                    closest = MathF.Min(closest, d);
                    // Counts as touching below 0.65 m between centres, 5 cm more than the two
                    // radii. A frame counts once, however many pairs touch in it.
                    touch |= d < agents[i].Radius + agents[j].Radius + 0.05f;
                }
            if (touch) touching++;
            // Leaving early keeps frames below the limit, which is how the check after the loop
            // tells arrival from running out of time.
            if (agents.All(a => FlatDistance(a.Transform.Position, a.Destination) < 0.3f)) break;
        }

        Assert.True(closest >= 0.6f - 0.02f, $"{why}: bodies came {closest} m apart");
        Assert.True(frames < 60 * 15, $"{why}: not everyone got through in 15 s");
        // At most an eighth of the frames: 600 frames allow 75 with a touch.
        Assert.True(touching <= frames / 8, $"{why}: walkers touched in {touching} of {frames} frames");
    }

    [Fact]
    public void Walkers_meeting_head_on_each_step_to_their_own_right()
    {
        using var scene = new NavScene();
        scene.Build();
        var east = AddAgent(scene, new Vector3(-6, 0, 0));
        var west = AddAgent(scene, new Vector3(6, 0, 0));
        scene.World.StepFrame();
        east.SetDestination(new Vector3(6, 0, 0));
        west.SetDestination(new Vector3(-6, 0, 0));

        for (var frame = 0; frame < 60 * 10; frame++)
        {
            scene.World.StepFrame();
            var e = east.Transform.Position;
            var w = west.Transform.Position;
            // Nothing is judged until they have drawn level; the first frame after that decides
            // the test.
            if (e.X < w.X) continue;
            // Heading +x the right hand is -z; heading -x it is +z.
            Assert.True(e.Z < -0.05f && w.Z > 0.05f, $"they passed at {e} and {w}");
            return;
        }
        Assert.Fail("they never passed each other");
    }

    /// <summary>
    /// Leaves height out, so small differences in the mesh surface do not add to the distance.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
