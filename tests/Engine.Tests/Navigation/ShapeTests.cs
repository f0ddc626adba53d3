/*
 * Compares paths, sampled heights and raw mesh polygons with values worked out from plain
 * geometry. The path and sampling tests fill a NavScene with boxes or Pillar meshes, build it and
 * then query it, while the last test walks the tile data directly. Shapes are added before Build,
 * because the mesh is made from what the scene holds at that point. DistanceToSegment works on
 * ground-plane points and serves both the pillar clearance check and, through OnEdge, the portal
 * check.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Floors that are not rectangles: round, rotated, sloped and stepped shapes.</summary>
public class ShapeTests
{
    private const float PillarRadius = 2f;

    // A closed upright cylinder of 32 sides, too low to stand under, as a triangle mesh.
    private static NavBuildSource Pillar(Vector3 foot, float radius, float height)
    {
        const int sides = 32;
        var g = new NavGeometry();
        for (var i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var b0 = foot + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var b1 = foot + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var up = new Vector3(0, height, 0);
            // Each side adds three triangles, two for its wall quad and one for its slice of the
            // top, 96 in all. The slice takes b1 before b0 so that its normal points up by the
            // right-hand rule.
            g.AddTriangle(b0, b1, b1 + up);
            g.AddTriangle(b0, b1 + up, b0 + up);
            g.AddTriangle(foot + up, b1 + up, b0 + up);
        }
        return g.ToSource(0);
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps the fraction to 0..1, so that a point
    /// beyond an end is measured to that end. For p = (3, 4), a = (0, 0), b = (2, 0), t is 1.5
    /// clamped to 1 and the distance is the square root of 17. The points a and b must differ, or
    /// the division gives NaN.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void A_path_round_a_round_pillar_hugs_it_without_cutting_in()
    {
        using var scene = new NavScene();
        scene.ExtraSources.Add(Pillar(Vector3.Zero, PillarRadius, 1.5f));
        scene.Build();

        // The ends sit 0.3 m to opposite sides of the x axis, so the straight line between them
        // runs through the pillar's centre and a way round is needed.
        var path = scene.Path(new Vector3(-6, 0, 0.3f), new Vector3(6, 0, -0.3f));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Paths are for the agent's centre, which has to stay its own radius away from the
        // pillar's surface.
        var clearance = PillarRadius + scene.Settings.AgentRadius;
        for (var i = 1; i < path.Corners.Count; i++)
        {
            var a = new Vector2(path.Corners[i - 1].X, path.Corners[i - 1].Z);
            var b = new Vector2(path.Corners[i].X, path.Corners[i].Z);
            // Outline simplification may cut a chord up to about a voxel and a third inwards.
            Assert.True(DistanceToSegment(Vector2.Zero, a, b) > clearance - 0.2f, $"segment {a} -> {b} cuts into the pillar");
        }
        // Tangent, arc, tangent round the pillar grown by the radius: anything much longer walks a staircase or a detour.
        var r = clearance;
        // With the ends taken as 6 m from the centre, each tangent is the square root of 36 - r *
        // r, and the arc covers the half turn less the angle acos(r / 6) used up at both ends. For
        // an r of 2.5 that gives 5.45 + 2.15 + 5.45, about 13.06 m, so lengths from 12.76 to 13.46
        // would pass.
        var tangent = MathF.Sqrt(36f - r * r);
        var arc = r * (MathF.PI - 2f * MathF.Acos(r / 6f));
        Assert.InRange(path.Length, 2f * tangent + arc - 0.3f, 2f * tangent + arc + 0.4f);
    }

    [Fact]
    public void Sampling_on_stairs_gives_each_steps_own_height_not_a_slope_between_corners()
    {
        using var scene = new NavScene();
        // Five 0.2 m steps, 0.6 m deep and 4 m wide, rising towards +x from x = 2, then a landing at 1 m.
        for (var i = 0; i < 5; i++)
        {
            var top = 0.2f * (i + 1);
            // The centre is at half the height, so each box stands on the ground with its top at
            // the wanted level. The first covers x from 2.0 to 2.6 and the fifth ends at 5.0,
            // where the landing begins.
            scene.AddBox("step", new Vector3(2.3f + 0.6f * i, top / 2, 0), new Vector3(0.6f, top, 4));
        }
        scene.AddBox("landing", new Vector3(6.2f, 0.5f, 0), new Vector3(2.4f, 1f, 4));
        scene.Build();

        // Only the three inner steps are sampled, those with another step on both sides. For i = 2
        // the query is at (3.5, 0.7, 0) over a top of 0.6, and heights from 0.58 to 0.72 pass.
        for (var i = 1; i < 4; i++)
        {
            // Just above the step: from higher up the next step's edge could be nearer than the step below.
            var middle = new Vector3(2.3f + 0.6f * i, 0.2f * (i + 1) + 0.1f, 0);
            Assert.True(scene.World.Navigation.SamplePosition(middle, out var hit, 3f, NavAreas.AllAreas));
            Assert.InRange(hit.Position.Y, 0.2f * (i + 1) - 0.02f, 0.2f * (i + 1) + 0.12f);
        }
        var path = scene.Path(new Vector3(-5, 0, 0), new Vector3(6.2f, 1f, 0));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The last corner must be at landing height; a path that ended on the ground below would
        // report a Y near 0.
        Assert.InRange(path.Corners[^1].Y, 0.98f, 1.12f);
    }

    [Fact]
    public void A_bridge_is_walked_over_up_its_ramp_and_the_street_under_it_is_walked_under()
    {
        // Fine tiles so both floors cross many tile sides.
        using var scene = new NavScene(tileSize: 16);
        const float deck = 2.7f, angle = 20f;
        var rad = angle * MathF.PI / 180f;
        // Ground length of the ramp: 2.7 / tan 20° is about 7.42 m, so its surface drops from deck
        // height at z = 5 to the ground near z = 12.42.
        var run = deck / MathF.Tan(rad);
        scene.AddBox("deck", new Vector3(0, deck - 0.1f, 0), new Vector3(3, 0.2f, 10));
        // The ramp's surface normal, leaning towards +z. Moving the box centre back along it by
        // 0.1, half the thickness, puts the top face rather than the middle of the slab on the
        // line from deck to ground.
        var up = new Vector3(0, MathF.Cos(rad), MathF.Sin(rad));
        // The slope itself is 2.7 / sin 20°, about 7.89 m; the extra 0.6 m runs 0.3 m past each
        // end, so the ramp overlaps the deck and dips into the ground without leaving a gap.
        scene.AddBox("ramp", new Vector3(0, deck / 2, 5 + run / 2) - up * 0.1f, new Vector3(3, 0.2f, deck / MathF.Sin(rad) + 0.6f), angle);
        scene.Build();

        var under = scene.Path(new Vector3(-6, 0, 0), new Vector3(6, 0, 0));
        Assert.Equal(NavPathStatus.Complete, under.Status);
        Assert.All(under.Corners, c => Assert.InRange(c.Y, -0.05f, 0.2f));
        // The straight line is 12 m, so half a metre of slack rules out a detour round the bridge.
        Assert.True(under.Length < 12.5f, $"under the bridge: {under.Length} m");

        var over = scene.Path(new Vector3(0, 0, 5 + run + 3), new Vector3(0, deck, -3));
        Assert.Equal(NavPathStatus.Complete, over.Status);
        Assert.InRange(over.Corners[^1].Y, deck - 0.05f, deck + 0.2f);
        // The expected way is 3 m of ground, 7.89 m of ramp and 8 m of deck, about 18.9 m, against
        // a limit of about 19.4 m.
        Assert.True(over.Length < run + 12f, $"over the bridge: {over.Length} m");
    }

    // Every polygon convex and counter-clockwise, no bigger than allowed, and every link's portal
    // on an edge of both polygons it joins: what queries and the funnel take for granted.
    [Fact]
    public void Polygons_round_round_rotated_and_sloped_shapes_are_convex_and_their_portals_lie_on_both_sides()
    {
        using var scene = new NavScene(tileSize: 32);
        scene.ExtraSources.Add(Pillar(new Vector3(-8, 0, 6), PillarRadius, 1.5f));
        scene.ExtraSources.Add(Pillar(new Vector3(4, 0, 9), 0.7f, 1.5f));
        scene.AddBox("rotated block", new Vector3(6, 1.5f, -6), new Vector3(7, 3, 2)).Transform.Rotation = Rotation.FromEuler(0, 30, 0);
        scene.AddBox("ramp", new Vector3(-8, 0.6f, -8), new Vector3(3, 0.2f, 8), pitchDegrees: 15);
        var data = scene.Build();

        var polygons = 0;
        foreach (var tile in data.Tiles)
        {
            foreach (var poly in tile.Polys)
            {
                polygons++;
                Assert.InRange(poly.VertCount, 3, NavTileBuilder.MaxPolyVerts);
                for (var k = 0; k < poly.VertCount; k++)
                {
                    // A polygon's corners are a run in the tile's shared vertex array starting at
                    // VertStart. The modulo wraps within the polygon, so the corners at the seam
                    // are tested too.
                    var a = tile.Verts[poly.VertStart + k];
                    var b = tile.Verts[poly.VertStart + (k + 1) % poly.VertCount];
                    var c = tile.Verts[poly.VertStart + (k + 2) % poly.VertCount];
                    // Cross product of two successive edges in the XZ plane, positive for a turn
                    // the allowed way: (0, 0), (1, 0), (1, 1) gives 1. The small negative
                    // tolerance lets collinear corners and rounding through.
                    Assert.True((b.X - a.X) * (c.Z - b.Z) - (b.Z - a.Z) * (c.X - b.X) >= -1e-5f, "a reflex or clockwise corner");
                }
            }
            foreach (var link in tile.Links)
            {
                // FromPoly indexes the polygons of the link's own tile and ToPoly those of the
                // tile at ToTile, so the two must not be looked up in the same tile.
                var other = data.Tiles[link.ToTile];
                Assert.True(OnEdge(tile, tile.Polys[link.FromPoly], link.A) && OnEdge(tile, tile.Polys[link.FromPoly], link.B), "portal off its own polygon");
                Assert.True(OnEdge(other, other.Polys[link.ToPoly], link.A) && OnEdge(other, other.Polys[link.ToPoly], link.B), "portal off the polygon it leads to");
            }
        }
        // Without this an empty mesh would pass, since the loops would have nothing to check.
        Assert.True(polygons > 0);
    }

    /// <summary>
    /// Heights are ignored, so this says only that p lies within a millimetre of an edge as seen
    /// from above.
    /// </summary>
    private static bool OnEdge(NavTile tile, in NavPoly poly, Vector3 p)
    {
        for (var k = 0; k < poly.VertCount; k++)
        {
            var a = tile.Verts[poly.VertStart + k];
            var b = tile.Verts[poly.VertStart + (k + 1) % poly.VertCount];
            if (DistanceToSegment(new Vector2(p.X, p.Z), new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) < 1e-3f) return true;
        }
        return false;
    }
}
