using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering;
using Game.npc;
using Game.scenes.npc;

namespace Game.Tests.npc;

/// <summary>A walker spends only what the camera can see of it, and walks its way at its pace whatever it spends.</summary>
public class LevelOfDetailTests
{
    public static TheoryData<string, Vector3, float, bool, bool, bool> Views => new()
    {
        // what, camera position, camera yaw, drawn, animating, hit boxes
        { "close by, looking on", new Vector3(0f, 2f, -8f), 0f, true, true, true },
        { "close by, looking away", new Vector3(0f, 2f, -8f), 180f, false, true, true },
        { "down the street, looking on", new Vector3(0f, 2f, -70f), 0f, true, true, false },
        { "down the street, looking away", new Vector3(0f, 2f, -70f), 180f, false, false, false },
        { "far off, looking on", new Vector3(0f, 2f, -160f), 0f, true, false, false },
        { "beyond the fog", new Vector3(0f, 2f, -260f), 0f, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_walker_is_drawn_posed_and_shootable_as_the_camera_sees_it_and_keeps_its_pace(string what, Vector3 camera, float yaw, bool drawn, bool animating, bool boxes)
    {
        using var arena = new NpcArena();
        var world = arena.World;
        var eye = world.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>().FarClipPlane = 1000f;
        eye.Transform.SetPositionAndRotation(camera, Rotation.Yaw(yaw));
        var o = NpcTemplates.Build(world, NpcKind.Civilian);
        o.Transform.Position = new Vector3(0f, 0f, -12f);
        var brain = o.GetComponent<MASAIBrain>()!;
        var point = world.CreateObject("Point");
        point.Transform.Position = new Vector3(0f, 0f, 25f);
        brain.WayPoint = point.Transform;
        world.StepSeconds(1f);

        var from = o.Transform.Position;
        world.StepSeconds(4f);
        var walked = Vector3.Distance(from, o.Transform.Position);

        var detail = o.GetComponent<NpcLevelOfDetail>()!;
        Assert.Equal(drawn, o.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Any(r => r.Enabled && r.GameObject.GetComponentInParent<Game.combat.WeaponInfo>() is null));
        Assert.Equal(animating, o.GetComponent<Animator>()!.Enabled);
        Assert.Equal(boxes, o.GetComponentsInChildren<Game.combat.Hitmark>(includeInactive: true).Any(h => h.GameObject.ActiveInHierarchy));
        Assert.Equal(MoveState.Walking, brain.AIMovementState);
        // At the walk, 1.4 m/s, seen or not: a resting body must not hold its agent back.
        Assert.InRange(walked, 4.8f, 5.9f);
        Assert.True(Vector3.Distance(o.Transform.Position, o.GetComponent<Engine.Navigation.NavAgent>()!.NextPosition) < 0.6f, what);
        // A resting body holds its pose: nothing else may wake its animator for the frame.
        var thigh = o.GetComponent<Animator>()!.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        var before = thigh.LocalRotation;
        world.StepFrames(5);
        Assert.Equal(animating, thigh.LocalRotation != before);
        Assert.True(detail.Level >= 0, what);
    }
}
