using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Game.character;

namespace Game.scenes.city;

/// <summary>
/// The two volumes of each ladder, with the line the climber is held on and the rungs the hands and
/// feet are matched to. The bottom one lies low in front of the ladder, so a climber coming down
/// reaches it only with the feet near the ground; the top one sits above the roof's edge, so a
/// climber going up reaches it with the chest over the edge, and a player walking to the edge of the
/// roof walks into it.
/// </summary>
public static class CityLadderTriggers
{
    /// <summary>How far out from the ladder the climber's body is held: the capsule's radius and a little.</summary>
    public const float LineOut = 0.42f;

    public static readonly Vector3 BottomSize = new(1.2f, 0.5f, 1.2f);

    /// <summary>The top volume's underside, above the roof; a climber's capsule reaches it with the feet this far below the roof.</summary>
    public const float TopUnderside = 0.75f;
    public static readonly Vector3 TopSize = new(1.2f, 1.6f, 2.2f);

    public const string BottomName = "LadderBottom";
    public const string TopName = "LadderTop";

    public static void Build(World world, GameObject parent, CityLadder ladder, int n)
    {
        var turn = Rotation.Yaw(ladder.Yaw);
        var wall = ladder.TowardsWall;
        var holder = new GameObject($"Ladder {n} triggers");
        holder.Transform.SetParent(parent.Transform, keepWorldPose: false);

        var line = Point(holder, "LadderLine", ladder.Foot - wall * LineOut, turn);
        // The hand takes a rung at shoulder height getting on; coming down from the roof the foot finds
        // the top rung under the edge.
        var lowHand = Point(holder, "HandBottom", ladder.Foot - wall * 0.08f + new Vector3(-0.15f, 1.7f, 0f), turn);
        var topHand = Point(holder, "HandTop", ladder.Top - wall * 0.08f + new Vector3(-0.15f, 0.3f, 0f), turn);
        var topFoot = Point(holder, "FootTop", ladder.Top - wall * 0.2f + new Vector3(-0.12f, -1.2f, 0f), turn);

        var bottom = Volume(holder, BottomName, ladder.Foot - wall * 0.6f + new Vector3(0f, BottomSize.Y / 2f, 0f), turn, BottomSize);
        var b = bottom.AddComponent<LaddeTriggers>();
        b.FromTop = false;
        b.LadderPos = line;
        b.HandPos = lowHand;
        b.FootPos = null;

        var topCentre = ladder.Top + wall * (TopSize.Z / 2f - 0.9f) + new Vector3(0f, TopUnderside + TopSize.Y / 2f, 0f);
        var top = Volume(holder, TopName, topCentre, turn, TopSize);
        var t = top.AddComponent<LaddeTriggers>();
        t.FromTop = true;
        t.LadderPos = line;
        t.HandPos = topHand;
        t.FootPos = topFoot;
    }

    private static Transform Point(GameObject parent, string name, Vector3 at, Quaternion turn)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.SetPositionAndRotation(at, turn);
        return o.Transform;
    }

    private static GameObject Volume(GameObject parent, string name, Vector3 centre, Quaternion turn, Vector3 size)
    {
        // Off the rays' layers, and out of reach of the hit boxes, which touch only the default layer:
        // a passing hand must not count as someone standing in the volume.
        var o = new GameObject(name) { Layer = Layers.IgnoreRaycast };
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.SetPositionAndRotation(centre, turn);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }
}
