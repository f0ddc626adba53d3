using Engine.Animation;
using Engine.Objects;
using Game.character;
using Game.shared;

namespace Game.vehicles;

/// <summary>The rider's animation on motorcycles; for now the respawn reset the health logic calls.</summary>
public class BikerAnim : Behaviour, IRiderAnim
{
    /// <summary>Restores the animated character after a respawn: ragdoll off, animation on, third person at a field of view of 50.</summary>
    public virtual void Nascer()
    {
        GetComponent<Ragdoll>()?.SetRagdoll(false);
        var bones = GetComponent<RagdollManager>();
        if (bones != null)
            foreach (var body in bones!.BoneRig)
                body.SetSimulated(false);
        var animator = GetComponent<Animator>();
        if (animator != null) animator!.Enabled = true;
        var controller = GetComponent<Controller>();
        if (controller == null) return;
        controller!.ViewPoint = CameraMode.TPS;
        if (controller.Mcamera != null) controller.Mcamera!.FieldOfView = 50f;
    }
}
