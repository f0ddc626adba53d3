/*
 * Checks the single mesh that stands in for a walker's separate parts while its level of detail is
 * on. WalkerInView sets up a walking civilian in front of a camera, BodyOf finds the merged
 * renderer and PartsOf the renderers it replaces. The tests then compare the merged vertices and
 * colours with the parts, block by block, in the order PartsOf returns them. They cover an
 * animated walker, a hidden part with the level of detail switched off and on, and a far walker
 * whose animator rests.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Game.npc;
using Game.scenes.npc;

namespace Game.Tests.npc;

/// <summary>A walker's plain parts are drawn as one posed mesh that follows its bones and keeps their colours.</summary>
public class MergedBodyTests
{
    /// <summary>
    /// The camera at z -8 looks along +z at a walker who starts 6 m ahead and heads for z 25, so he
    /// stays in view. The second of stepping lets him wake, start walking and get his merged body;
    /// BodyOf and PartsOf find nothing useful before that. The world belongs to the arena, which
    /// the caller disposes.
    /// </summary>
    private static (Engine.World World, Engine.Objects.GameObject Walker) WalkerInView(NpcArena arena)
    {
        var world = arena.World;
        var eye = world.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>().FarClipPlane = 1000f;
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 2f, -8f), Rotation.Yaw(0f));
        var o = NpcTemplates.Build(world, NpcKind.Civilian);
        o.Transform.Position = new Vector3(0f, 0f, -2f);
        var point = world.CreateObject("Point");
        point.Transform.Position = new Vector3(0f, 0f, 25f);
        o.GetComponent<MASAIBrain>()!.WayPoint = point.Transform;
        world.StepSeconds(1f);
        return (world, o);
    }

    private static MeshRenderer BodyOf(Engine.Objects.GameObject walker) =>
        walker.Transform.FindDeep(NpcLevelOfDetailMesh.ObjectName)!.GameObject.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// The order matters: the tests take it as the order of the vertex blocks in the merged mesh.
    /// The list is a snapshot, so it still names the same parts after DrawnElsewhere is cleared.
    /// </summary>
    private static List<MeshRenderer> PartsOf(Engine.Objects.GameObject walker) =>
        walker.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.DrawnElsewhere).ToList();

    [Fact]
    public void The_camera_draws_one_body_in_place_of_its_parts_and_the_body_holds_each_part_where_its_bone_is()
    {
        using var arena = new NpcArena();
        var (world, o) = WalkerInView(arena);
        var body = BodyOf(o);
        var parts = PartsOf(o);
        Assert.True(parts.Count > 10);

        var opaque = world.Rendering.Views.Single().Opaque;
        Assert.Contains(body, opaque);
        Assert.DoesNotContain(opaque, r => parts.Contains(r));
        // Culled and told about visibility as before, so behaviours on a part still hear of it.
        Assert.All(parts, p => Assert.True(p.IsVisible));

        // The walk moves the bones between frames; the body must be posed from this frame's bones, not the first.
        world.StepFrames(7);
        var merged = body.GetComponent<MeshFilter>()!.SharedMesh!;
        // Merged vertices are in the walker's root space, so a part's vertex goes from part to
        // world and then through the inverse of the root.
        Matrix4x4.Invert(o.Transform.LocalToWorldMatrix, out var toRoot);
        var at = 0;
        foreach (var part in parts)
        {
            var mesh = part.DrawnMesh!;
            var toBody = part.Transform.LocalToWorldMatrix * toRoot;
            // Each seventh vertex is enough of a sample. The running offset marks where the part's
            // block begins: after parts of 24 and 36 vertices the third starts at 60.
            for (var k = 0; k < mesh.VertexCount; k += 7)
            {
                Assert.True(Vector3.Distance(Vector3.Transform(mesh.Vertices[k], toBody), merged.Vertices[at + k]) < 1e-3f, part.GameObject.Name);
                Assert.InRange(merged.Normals[at + k].Length(), 0.999f, 1.001f);
            }
            Assert.Equal(part.SharedMaterial.Color, merged.Colors[at]);
            at += mesh.VertexCount;
        }
        // Equal totals show that the body holds no vertices beyond those of the listed parts.
        Assert.Equal(merged.VertexCount, at);
        // The part colours travel in the vertices, so the shared material has to be white or it
        // would tint them.
        Assert.Equal(Color.White, body.SharedMaterial.Color);
    }

    [Fact]
    public void A_part_hidden_by_other_code_vanishes_from_the_body_and_a_switched_off_level_of_detail_hands_the_parts_back()
    {
        using var arena = new NpcArena();
        var (world, o) = WalkerInView(arena);
        var body = BodyOf(o);
        var parts = PartsOf(o);
        var merged = body.GetComponent<MeshFilter>()!.SharedMesh!;

        var hidden = parts[parts.Count / 2];
        // The hidden part's block starts after the vertices of the parts listed before it.
        var start = parts.TakeWhile(p => p != hidden).Sum(p => p.DrawnMesh!.VertexCount);
        hidden.GameObject.SetActive(false);
        world.StepFrames(2);
        // A hidden part keeps its block, so later offsets stay valid, but its vertices fall
        // together on one point and its triangles cover no area.
        var folded = merged.Vertices.Skip(start).Take(hidden.DrawnMesh!.VertexCount).ToList();
        Assert.All(folded, v => Assert.Equal(folded[0], v));
        // Guards the check above: a mesh collapsed as a whole would pass it too.
        Assert.NotEqual(merged.Vertices[0], merged.Vertices[merged.VertexCount - 1]);

        o.GetComponent<NpcLevelOfDetail>()!.Enabled = false;
        world.StepFrames(1);
        Assert.All(parts, p => Assert.False(p.DrawnElsewhere));
        Assert.False(body.Enabled);
        var opaque = world.Rendering.Views.Single().Opaque;
        Assert.DoesNotContain(body, opaque);
        Assert.Contains(opaque, r => parts.Contains(r));

        o.GetComponent<NpcLevelOfDetail>()!.Enabled = true;
        world.StepFrames(1);
        Assert.All(parts, p => Assert.True(p.DrawnElsewhere));
        Assert.Contains(body, world.Rendering.Views.Single().Opaque);
    }

    [Fact]
    public void A_far_body_that_walks_without_animating_stays_on_its_parts_and_catches_up_with_a_recoloured_or_hidden_part()
    {
        using var arena = new NpcArena();
        var (world, o) = WalkerInView(arena);
        // Back far enough that the walker is drawn but no longer animated.
        world.Find.ByTag(Camera.MainCameraTag)!.Transform.Position = new Vector3(0f, 2f, -150f);
        world.StepFrames(3);
        var detail = o.GetComponent<NpcLevelOfDetail>()!;
        Assert.Equal(2, detail.Level);
        Assert.True(detail.InView);
        Assert.False(o.GetComponent<Engine.Animation.Animator>()!.Enabled);
        var body = BodyOf(o);
        var parts = PartsOf(o);
        var merged = body.GetComponent<MeshFilter>()!.SharedMesh!;
        var from = o.Transform.Position;

        var recoloured = parts[1];
        recoloured.Material.Color = new Color(1f, 0f, 0f);
        var hidden = parts[parts.Count / 2];
        hidden.GameObject.SetActive(false);
        // One frame more than the resting interval, so a refresh falls inside the wait whatever
        // point of the interval the changes were made at.
        world.StepFrames(NpcLevelOfDetail.RestingPoseEvery + 1);

        // Without real movement the comparison below could not tell a body that follows its root
        // from one left behind.
        Assert.True(Vector3.Distance(from, o.Transform.Position) > 0.1f, "the walker did not walk");
        Matrix4x4.Invert(o.Transform.LocalToWorldMatrix, out var toRoot);
        var at = 0;
        foreach (var part in parts)
        {
            var mesh = part.DrawnMesh!;
            if (part == hidden)
            {
                var folded = merged.Vertices.Skip(at).Take(mesh.VertexCount).ToList();
                Assert.All(folded, v => Assert.Equal(folded[0], v));
            }
            else
            {
                var toBody = part.Transform.LocalToWorldMatrix * toRoot;
                for (var k = 0; k < mesh.VertexCount; k += 7)
                    Assert.True(Vector3.Distance(Vector3.Transform(mesh.Vertices[k], toBody), merged.Vertices[at + k]) < 1e-3f, part.GameObject.Name);
                Assert.Equal(part.SharedMaterial.Color, merged.Colors[at]);
            }
            at += mesh.VertexCount;
        }
        Assert.Equal(new Color(1f, 0f, 0f), recoloured.SharedMaterial.Color);
    }
}
