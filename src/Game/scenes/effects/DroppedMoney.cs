/*
 * Builds the money pickup template in code and keeps it in the world's template library under one
 * name. Ensure is the way in: it registers the result of Build on the first call and hands back
 * the stored template after that. The root holds two separate children, the spinning bundle that
 * is seen and the trigger sphere that carries the pickup action.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.combat;
using Game.scenery;

namespace Game.scenes.effects;

/// <summary>
/// The notes a dead character leaves: a small spinning bundle of green bills hanging where it fell,
/// with the volume that hands them to whoever touches it.
/// </summary>
public static class DroppedMoney
{
    public const string Name = "Dinheiro";
    public const string TriggerName = "DinheiroTrigger";
    public const float TriggerRadius = 0.45f;

    public static GameObject Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Templates.Contains(Name)) world.Templates.Register(Name, Build());
        return world.Templates.Get(Name);
    }

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        var bills = new Material("Notas", ShaderKind.Lit) { Color = new Color(0.35f, 0.7f, 0.38f) };
        var band = new Material("Cinta", ShaderKind.Lit) { Color = new Color(0.95f, 0.9f, 0.7f) };
        var bundle = new GameObject("Notas");
        bundle.Transform.SetParent(root.Transform, keepWorldPose: false);
        // Tilted a little, so the spin shows the bundle's face and edge in turn.
        bundle.Transform.LocalRotation = Engine.Mathematics.Rotation.FromEuler(0f, 0f, 20f);
        bundle.AddComponent<Rotate>();
        for (var i = 0; i < 3; i++)
        {
            var note = new GameObject("Nota " + i);
            note.Transform.SetParent(bundle.Transform, keepWorldPose: false);
            // Each note is 0.02 thick and sits 0.022 above the last, leaving a 0.002 gap so faces
            // do not coincide; the sideways shifts make the stack look uneven.
            note.Transform.LocalPosition = new Vector3(0.01f * i, 0.022f * i, -0.008f * i);
            note.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.2f, 0.02f, 0.1f));
            note.AddComponent<MeshRenderer>().SharedMaterial = bills;
        }
        var strap = new GameObject("Cinta");
        strap.Transform.SetParent(bundle.Transform, keepWorldPose: false);
        // Centred on the middle note (i = 1). At 0.07 tall it runs from -0.013 to 0.057, just past
        // the stack's -0.01 to 0.054.
        strap.Transform.LocalPosition = new Vector3(0.01f, 0.022f, -0.008f);
        strap.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.04f, 0.07f, 0.106f));
        strap.AddComponent<MeshRenderer>().SharedMaterial = band;

        var trigger = new GameObject(TriggerName) { Layer = Layers.IgnoreRaycast };
        // Parented to the root, not the bundle, so the volume neither tilts nor spins.
        trigger.Transform.SetParent(root.Transform, keepWorldPose: false);
        var volume = trigger.AddComponent<SphereCollider>();
        volume.Radius = TriggerRadius;
        volume.IsTrigger = true;
        trigger.AddComponent<Action_MoneyPickup>();
        return root;
    }
}
