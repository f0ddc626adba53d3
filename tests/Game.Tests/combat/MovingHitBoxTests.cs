/*
 * Walks the player through the loaded city and then checks that the hit boxes sit where the
 * animated body parts are. Both tests start with WalkAWhile, which returns the box colliders found
 * beside Hitmark components, and take each box's centre from its current transform. One test casts
 * rays at the boxes from four sides; the other sets off a small blast at the head and reads the
 * health lost.
 */
using System.Numerics;
using Engine.Input.Devices;
using Engine.Physics;
using Game.character;
using Game.combat;
using Game.Tests.scenes;
using static Game.Tests.scenes.CityPlay;

namespace Game.Tests.combat;

/// <summary>
/// The player walking through the city, with nothing aiming at it, is still hit on each body part where
/// that part is: by a shot from any side, and by a blast that goes off on it.
/// </summary>
public class MovingHitBoxTests
{
    private static List<BoxCollider> WalkAWhile(CityPlay play)
    {
        var start = play.Position;
        play.Devices.Press(Key.W);
        play.World.StepSeconds(2f);
        play.Devices.Release(Key.W);
        play.World.StepFrames(5);
        // Without this guard, a player who never moved would pass with the boxes still in their
        // starting place.
        Assert.True(Vector3.Distance(start, play.Position) > 1.5f, "the player did not walk");
        return play.Player.GetComponentsInChildren<Hitmark>().Select(m => m.GetComponent<BoxCollider>()!).ToList();
    }

    /// <summary>
    /// The collider's centre is local, so it goes through the transform to follow the bone's
    /// present position and rotation.
    /// </summary>
    private static Vector3 CentreOf(BoxCollider box) => box.Transform.TransformPoint(box.Center);

    private static string Part(BoxCollider box) => box.Transform.Parent!.GameObject.Name;

    [Fact]
    public void A_shot_from_any_side_at_each_body_part_lands_on_its_hit_box()
    {
        using var play = As(Family.KeyboardAndMouse);
        var boxes = WalkAWhile(play);
        var castLayer = play.Player.GetComponent<WeaponControl>()!.CastLayer;
        Assert.True(boxes.Count >= 10, $"only {boxes.Count} hit boxes");

        foreach (var yaw in new[] { 0f, 90f, 180f, 270f })
        {
            var side = Vector3.Transform(Vector3.UnitZ, Engine.Mathematics.Rotation.FromEuler(0f, yaw, 0f));
            foreach (var box in boxes)
            {
                // The ray starts 3 m out and ends at the box's centre. All hits are gathered
                // because another part, such as an arm before the chest, may be struck first.
                var hits = play.World.Physics.RaycastAll(CentreOf(box) + side * 3f, -side, 3f, castLayer);
                Assert.True(hits.Any(h => ReferenceEquals(h.Collider, box)), $"a shot at the {Part(box)} from {yaw} degrees missed it");
            }
        }
    }

    [Fact]
    public void A_blast_on_the_head_hurts_once_through_the_head_s_box_where_the_head_now_is()
    {
        using var play = As(Family.KeyboardAndMouse);
        var boxes = WalkAWhile(play);
        var head = boxes.Single(b => Part(b) == "Head");
        var health = play.Player.GetComponent<Health>()!;
        var before = health.health;
        var blast = play.World.Instantiate(TestWeapons.Explosion(play.World), CentreOf(head) + Vector3.UnitY * 0.3f, Quaternion.Identity);
        // Changed on the copy before it is activated. The blast's centre is 0.3 above the head's,
        // so a radius of 0.2 reaches only the top of the head.
        blast.GetComponent<SphereCollider>()!.Radius = 0.2f;
        blast.SetActive(true);
        play.World.StepFrames(3);

        // Exactly one BlastDamage: a second box caught by the blast must not add to it.
        Assert.Equal(before - ExplosionDeath.BlastDamage, health.health, 1);
    }
}
