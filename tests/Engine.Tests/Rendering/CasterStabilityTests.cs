/*
 * Checks when a shadow caster counts as settled: after its mesh and world matrix have stayed the
 * same for a number of frames. The helpers play the part of the renderer, starting a frame on the
 * tracker and then asking about one caster. The stamp that comes with the answer has to differ
 * once the caster changes, so that something drawn from the old state can be told from the new.
 */
using System.Numerics;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CasterStabilityTests
{
    /// <summary>
    /// One call is one frame. BeginFrame has to come first, as settling is counted in frames.
    /// </summary>
    private static bool Settled(CasterStability s, MeshRenderer r, out long stamp)
    {
        s.BeginFrame();
        return s.IsSettled(r, r.DrawnMesh!, r.Transform.LocalToWorldMatrix, out stamp);
    }

    /// <summary>
    /// The change runs before the question, so the tracker sees it in the same frame. The result is
    /// the last frame's answer; with no frames it is false and 0.
    /// </summary>
    private static (bool Settled, long Stamp) RunFrames(CasterStability s, MeshRenderer r, int frames, Action<int>? eachFrame = null)
    {
        var settled = false;
        long stamp = 0;
        for (var i = 0; i < frames; i++)
        {
            eachFrame?.Invoke(i);
            settled = Settled(s, r, out stamp);
        }
        return (settled, stamp);
    }

    [Fact]
    public void A_caster_at_rest_settles_after_a_while_and_one_set_every_frame_to_where_it_is_settles_too()
    {
        using var world = World.CreateHeadless();
        var still = SceneKit.Box(world, "still", new Vector3(1, 0, 0));
        // A parked car's wheel: its pose is written every step, always the same.
        var rewritten = SceneKit.Box(world, "wheel", new Vector3(2, 0, 0));

        // A fresh tracker each time, so frames from one run do not count towards the next.
        Assert.False(RunFrames(new CasterStability(), still, CasterStability.SettleFrames - 1).Settled);
        Assert.True(RunFrames(new CasterStability(), still, CasterStability.SettleFrames + 1).Settled);
        Assert.True(RunFrames(new CasterStability(), rewritten, CasterStability.SettleFrames + 1, _ => rewritten.Transform.Position = new Vector3(2, 0, 0)).Settled);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("mesh edited")]
    [InlineData("mesh swapped")]
    public void A_settled_caster_that_changes_is_moving_again_with_a_new_stamp(string change)
    {
        using var world = World.CreateHeadless();
        var box = SceneKit.Box(world, "box", Vector3.Zero);
        // The mesh is built for this box alone, because one of the cases rewrites its vertices in
        // place.
        box.GetComponent<MeshFilter>()!.SharedMesh = MeshBuilder.Box(1f);
        var stability = new CasterStability();
        var (settled, stamp) = RunFrames(stability, box, CasterStability.SettleFrames + 1);
        Assert.True(settled);

        switch (change)
        {
            case "moved": box.Transform.Position = new Vector3(0, 0, 0.5f); break;
            case "turned": box.Transform.EulerAngles = new Vector3(0, 30, 0); break;
            // Mesh object and matrix stay the same here, so only a check of the mesh's contents
            // can notice.
            case "mesh edited": box.DrawnMesh!.Vertices = box.DrawnMesh.Vertices.Select(v => v * 2f).ToArray(); break;
            case "mesh swapped": box.GetComponent<MeshFilter>()!.SharedMesh = MeshBuilder.Box(2f); break;
        }

        // A single frame is enough to lose the settled state, while getting it back takes the full
        // wait again.
        Assert.False(Settled(stability, box, out var after), change);
        Assert.NotEqual(stamp, after);
        Assert.True(RunFrames(stability, box, CasterStability.SettleFrames + 1).Settled, $"{change}: settles again once left alone");
    }
}
