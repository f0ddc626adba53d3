using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Game.shared;

namespace Game.npc;

public partial class MASAIBrain
{
    public const float GroundProbeLength = 1.2f;

    /// <summary>What the ground probe may stand on: not characters' capsules or hit boxes.</summary>
    public const int GroundMask = Layers.DefaultRaycastMask & ~(1 << GameLayers.NPCLayer) & ~(1 << GameLayers.PlayerLayer) & ~(1 << GameLayers.HitBoxLayer);

    /// <summary>Decides the obstacle move from the last probes. Moves start only from running.</summary>
    private void ParkourSystem()
    {
        if (anim.Alive() is not { } a) return;
        if (a.GetFloat("ParkourState") != 0f)
        {
            Aim = false;
            Parkour = false;
            return;
        }
        if (!a.GetCurrentStateInfo(0).IsName("Run"))
        {
            Parkour = false;
            return;
        }
        if (PLow && !PHigh)
        {
            m_Target = VaultHit.Point with { Y = TopOf(VaultHit) };
            ParkourID = PDense ? 3f : 2f;
            Parkour = true;
        }
        else if (PLow && PHigh && PStep) Climb();
        else if (!PLow && !PHigh && PStep)
        {
            m_Target = StepHit.Point with { Y = TopOf(StepHit) };
            ParkourID = 1f;
            Parkour = true;
        }
        else if (!PLow && PHigh && !PStep) Climb();
        // Any other reading starts nothing and leaves the request as it was.
    }

    private void Climb()
    {
        m_Target = ClimbHit.Point with { Y = TopOf(ClimbHit) + 0.1f };
        ParkourID = 4f;
        Parkour = true;
    }

    /// <summary>The top of the collider a probe hit: its object's height plus half its bounds' height.</summary>
    private static float TopOf(in RaycastHit hit) => hit.Transform.Position.Y + hit.Collider.Bounds.Extents.Y;

    private void ParkourDetect()
    {
        // The probes are read only by a runner (obstacle moves start from running), so a walker spends
        // no rays on them. A character about to run, or still in the run clip, keeps them current.
        if (!running && !(anim.Alive()?.GetCurrentStateInfo(0).IsName("Run") ?? false))
        {
            PLow = PHigh = PDense = PStep = false;
            return;
        }
        PLow = Probe(ParkourDetector, out VaultRay, out VaultHit);
        PHigh = Probe(ParkourDetectorTop, out ClimbRay, out ClimbHit);
        PDense = Probe(ParkourDetectorDense, out DenseRay, out DenseHit);
        PStep = Probe(ParkourDetectorStep, out StepRay, out StepHit);
    }

    private bool Probe(Transform? detector, out Ray ray, out RaycastHit hit)
    {
        hit = default;
        if (detector.Alive() is not { } d)
        {
            ray = default;
            return false;
        }
        ray = new Ray(d.Position, d.Forward);
        return World.Physics.Raycast(ray.Origin, ray.Direction, out hit, prkrdtector)
            && hit.Collider.GameObject.Tag == GameTags.Parkour;
    }

    private void ProcessMatchTarget()
    {
        if (anim.Alive() is not { } a || a.IsInTransition(0) || !a.GetCurrentStateInfo(0).IsName("Jump_Action")) return;
        var mask = MatchTargetWeightMask.PositionOnly;
        var rotation = Quaternion.Identity;
        switch (ParkourID)
        {
            case 2f or 3f:
                a.MatchTarget(m_Target, rotation, AvatarTarget.LeftHand, mask, m_VaultMatchTargetStart, m_VaultMatchTargetStop);
                break;
            case 1f:
                a.MatchTarget(m_Target, rotation, AvatarTarget.RightFoot, mask, m_StepMatchTargetStart, m_StepMatchTargetStop);
                break;
            case 4f:
                a.MatchTarget(m_Target, rotation, AvatarTarget.LeftHand, mask, m_ClimbMatchTargetStart, m_ClimbMatchTargetStop);
                break;
        }
    }

    private void GroundedCheck()
    {
        if (ParkourDetectorJump.Alive() is not { } probe) return;
        PJump = World.Physics.Raycast(probe.Position, probe.Forward, GroundProbeLength, GroundMask, QueryTriggerInteraction.Ignore);
        Falling = !PJump;
    }
}
