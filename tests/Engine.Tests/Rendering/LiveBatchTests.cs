/*
 * Checks the batch that merges the boxes of tracked groups into one renderer per map cell once
 * they have been still for a while. Build sets up a world with four groups in two cells; tests
 * then step frames, change something, and look at what the first camera drew. A box drawn on its
 * own appears as a MeshRenderer and a merged piece as a StaticBatchRenderer, whose SourceCount
 * tells how many boxes went into it. A change takes its cell apart in the same frame, and the cell
 * merges again after another quiet spell.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class LiveBatchTests
{
    /// <summary>
    /// Kept small so that the tests run few frames; the waits below are counted from it.
    /// </summary>
    private const int Quiet = 5;

    private sealed class Map
    {
        public required World World { get; init; }
        public required LiveBatch Batch { get; init; }
        public required List<GameObject> Groups { get; init; }

        /// <summary>
        /// A copy of the opaque list, so a later frame cannot change what a test is holding.
        /// </summary>
        public List<Renderer> Drawn() => World.Rendering.Views[0].Opaque.ToList();

        /// <summary>
        /// Two frames more than the quiet spell, so the merge has taken place and its result has
        /// been drawn.
        /// </summary>
        public void Settle() => World.StepFrames(Quiet + 2);
    }

    /// <summary>Four placed groups, each a box, three of them in the first cell and one far off in another.</summary>
    private static Map Build()
    {
        var world = World.CreateHeadless();
        var camera = SceneKit.Camera(world, position: new Vector3(60, 5, -200));
        // The groups are a little over 200 units from the camera, so with 500 both cells stay in
        // view and no box goes missing through culling.
        camera.FarClipPlane = 500f;
        var batch = world.CreateObject("batch").AddComponent<LiveBatch>();
        // With cells of 64 units, x = 2, 8 and 14 fall in the cell from 0 to 64, and x = 100 in
        // the one from 64 to 128.
        batch.CellSize = 64f;
        batch.QuietFrames = Quiet;
        // More than the two cells here, so the budget holds nothing back unless a test lowers it.
        batch.MergesPerFrame = 8;
        // One material for all the boxes, so that material does not split a cell into several
        // pieces.
        var stone = new Material("stone");
        var groups = new List<GameObject>();
        foreach (var at in new[] { new Vector3(2, 0, 2), new Vector3(8, 0, 2), new Vector3(14, 0, 2), new Vector3(100, 0, 2) })
        {
            var group = world.CreateObject($"group {groups.Count}");
            group.Transform.Position = at;
            SceneKit.Box(world, "box", at, stone).Transform.SetParent(group.Transform);
            batch.Track(group);
            groups.Add(group);
        }
        return new Map { World = world, Batch = batch, Groups = groups };
    }

    [Fact]
    public void Still_groups_draw_merged_per_cell_after_a_quiet_spell_and_not_before()
    {
        var map = Build();
        using var _ = map.World;
        map.World.StepFrame();
        Assert.Equal(4, map.Drawn().Count(r => r is MeshRenderer));

        map.Settle();
        Assert.Equal(2, map.Batch.BuiltCells);
        var drawn = map.Drawn();
        Assert.All(drawn, r => Assert.IsType<StaticBatchRenderer>(r));
        // Order sorts upwards and Reverse turns it round, so the larger piece comes first whatever
        // the draw order.
        Assert.Equal([3, 1], drawn.Select(r => ((StaticBatchRenderer)r).SourceCount).Order().Reverse());
    }

    [Fact]
    public void Cells_coming_to_rest_together_merge_one_frame_after_another_within_the_budget()
    {
        var map = Build();
        using var _ = map.World;
        map.Batch.MergesPerFrame = 1;
        var built = new List<int>();
        for (var i = 0; i < Quiet + 3; i++)
        {
            map.World.StepFrame();
            built.Add(map.Batch.BuiltCells);
        }
        // The count never jumps from 0 to 2, although both cells come to rest at the same time.
        Assert.Equal([0, 1, 2], built.Distinct());
        // Just one frame shows a single built cell, so the second merge follows in the very next
        // frame.
        Assert.Equal(1, built.Count(b => b == 1));
    }

    public static TheoryData<string> Changes => new() { "moved", "hidden", "destroyed", "new group" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_takes_its_cell_apart_in_the_same_frame_and_the_cell_merges_again_with_what_is_there(string change)
    {
        var map = Build();
        using var _ = map.World;
        map.Settle();
        var first = map.Groups[0];
        // Fetched before the change, since one of the cases destroys the group.
        var box = first.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        // Boxes expected in the first cell afterwards: hiding or destroying takes one away, a new
        // group adds one, and moving keeps all three.
        var expectedAfter = 3;
        switch (change)
        {
            // From z = 2 to 7 is still the same cell, so the change has to be noticed by the pose
            // and not by a change of cell.
            case "moved": first.Transform.Position += new Vector3(0, 0, 5); break;
            case "hidden": first.SetActive(false); expectedAfter = 2; break;
            case "destroyed": map.World.DestroyImmediate(first); expectedAfter = 2; break;
            case "new group":
                var extra = map.World.CreateObject("extra");
                extra.Transform.Position = new Vector3(20, 0, 2);
                SceneKit.Box(map.World, "box", extra.Transform.Position, box.SharedMaterial).Transform.SetParent(extra.Transform);
                map.Batch.Track(extra);
                expectedAfter = 4;
                break;
        }

        map.World.StepFrame();
        // The far cell stays merged; the changed one draws its boxes one by one, where they are now.
        var drawn = map.Drawn();
        Assert.Equal(1, map.Batch.BuiltCells);
        Assert.Single(drawn.OfType<StaticBatchRenderer>());
        Assert.Equal(expectedAfter, drawn.Count(r => r is MeshRenderer));
        if (change == "moved") Assert.Contains(box, drawn);

        map.Settle();
        Assert.Equal(2, map.Batch.BuiltCells);
        Assert.Equal([expectedAfter, 1], map.Drawn().Select(r => ((StaticBatchRenderer)r).SourceCount).Order().Reverse());
        // While merged, the box still reports bounds where it stands now and not where it was
        // before the move.
        if (change == "moved") Assert.Equal(box.Bounds.Center, box.Transform.Position);
    }

    [Fact]
    public void A_group_dragged_every_frame_keeps_drawing_itself_and_joins_the_cell_of_where_it_was_left()
    {
        var map = Build();
        using var _ = map.World;
        map.Settle();
        var dragged = map.Groups[0];
        // Fifteen frames of 10 units take the group from x = 2 to 152, through the cell from 64 to
        // 128 where another group rests.
        for (var i = 0; i < Quiet * 3; i++)
        {
            dragged.Transform.Position += new Vector3(10, 0, 0);
            map.World.StepFrame();
            Assert.Contains(dragged.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>(), map.Drawn());
        }
        // Left at x = 152: the cell from 128 to 192, a third cell, which merges a quiet spell after the old one.
        map.Settle();
        map.Settle();
        Assert.Equal(3, map.Batch.BuiltCells);
        // The first cell is down to two boxes, and the lone group and the dragged one have a cell
        // each.
        Assert.Equal([2, 1, 1], map.Drawn().Select(r => ((StaticBatchRenderer)r).SourceCount).Order().Reverse());
    }

    [Fact]
    public void Switching_the_batch_off_gives_every_object_back_its_own_draw()
    {
        var map = Build();
        using var _ = map.World;
        map.Settle();
        map.Batch.Enabled = false;
        // The frame after switching off has to show all four boxes at once, with no quiet spell to
        // wait for.
        map.World.StepFrame();
        Assert.Equal(0, map.Batch.BuiltCells);
        Assert.Equal(4, map.Drawn().Count(r => r is MeshRenderer));
        Assert.DoesNotContain(map.Drawn(), r => r is StaticBatchRenderer);
    }

    [Fact]
    public void Small_objects_merge_apart_and_their_piece_is_left_out_only_while_too_far_or_too_deep_in_fog_to_see()
    {
        using var world = World.CreateHeadless();
        var camera = SceneKit.Camera(world, position: new Vector3(0, 2, -40));
        // Far enough that the view from 3000 units away is not clipped, so a missing piece there
        // is the batch's doing.
        camera.FarClipPlane = 5000f;
        var batch = world.CreateObject("batch").AddComponent<LiveBatch>();
        batch.CellSize = 64f;
        batch.QuietFrames = Quiet;
        batch.MergesPerFrame = 8;
        // One step at 1 splits the cell's boxes by size: the bin at 0.6 falls below it and the
        // house at 4 above.
        batch.SizeSteps = [1f];
        batch.MinPixels = 3f;
        // Distance and fog are judged from this camera.
        batch.ViewCamera = camera;
        var stone = new Material("stone");
        var group = world.CreateObject("group");
        group.Transform.Position = new Vector3(2, 0, 2);
        var bin = SceneKit.Box(world, "bin", new Vector3(2, 0, 2), stone);
        bin.Transform.LocalScale = new Vector3(0.6f);
        bin.Transform.SetParent(group.Transform);
        var house = SceneKit.Box(world, "house", new Vector3(6, 0, 2), stone);
        house.Transform.LocalScale = new Vector3(4f);
        house.Transform.SetParent(group.Transform);
        batch.Track(group);
        world.StepFrames(Quiet + 2);

        // Same material and cell, yet two pieces: the bin's and the house's.
        int[] Pieces() => world.Rendering.Views[0].Opaque.OfType<StaticBatchRenderer>().Select(r => r.SourceCount).Order().ToArray();
        Assert.Equal([1, 1], Pieces());

        // A metre at 3 km covers a fraction of a pixel on any screen; the house still shows.
        camera.Transform.Position = new Vector3(0, 2, -3000);
        world.StepFrame();
        Assert.Equal([1], Pieces());
        // The house stands at x = 6 and the bin at x = 2, so the centre tells which piece is left.
        Assert.Equal(6f, world.Rendering.Views[0].Opaque.OfType<StaticBatchRenderer>().Single().Bounds.Center.X, 3);
        // Leaving a piece out does not take the cell apart, so coming closer brings it back in one
        // frame with no new merge.
        Assert.Equal(1, batch.BuiltCells);

        camera.Transform.Position = new Vector3(0, 2, -40);
        world.StepFrame();
        Assert.Equal([1, 1], Pieces());

        // At 150 m a metre is a few pixels in the clear, but fog that is thick by then fades it below the limit.
        camera.Transform.Position = new Vector3(2, 2, -148);
        // Fog off first, to show that distance alone does not drop the bin here.
        world.Rendering.Settings.Fog = false;
        world.StepFrame();
        Assert.Equal([1, 1], Pieces());
        world.Rendering.Settings.Fog = true;
        world.Rendering.Settings.FogStart = 10f;
        world.Rendering.Settings.FogEnd = 200f;
        world.StepFrame();
        Assert.Equal([1], Pieces());

        // Batching off draws everything again, each object on its own.
        camera.Transform.Position = new Vector3(0, 2, -3000);
        // The bin is left out again at this distance, so switching the batch off has to bring back
        // a piece that was not being drawn.
        world.StepFrame();
        batch.Enabled = false;
        world.StepFrame();
        Assert.Equal(2, world.Rendering.Views[0].Opaque.Count(r => r is MeshRenderer));
    }
}
