using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Game.shared;

namespace Game.workshop;

/// <summary>
/// A four-wheeled vehicle's stored suspension travel and wheel scale, put on the player's own vehicle,
/// and its drawn wheels kept on their colliders' poses.
/// </summary>
public class VeiculoLoja : Behaviour, IStoredFitting
{
    /// <summary>The drawn wheels: front, front on the other side, rear, rear on the other side.</summary>
    public Transform?[] RodasMesh = new Transform?[4];

    public WheelCollider?[] RodasCol = new WheelCollider?[4];

    /// <summary>Puts on the stored suspension travel and wheel scale (key prefix: this object's name).</summary>
    public void AplicarGuardado()
    {
        var settings = World.Settings;
        var n = GameObject.Name;
        for (var i = 0; i < 4; i++)
            if (RodasCol[i].Alive() is { } w)
                w.SuspensionDistance = settings.GetFloat(i < 2 ? WorkshopKeys.FrontSuspension(n) : WorkshopKeys.RearSuspension(n), WorkshopKeys.DefaultSuspension);
        Escala(RodasMesh, RodasCol, settings.GetFloat(WorkshopKeys.FrontWheelScale(n), WorkshopKeys.DefaultWheelScale), settings.GetFloat(WorkshopKeys.RearWheelScale(n), WorkshopKeys.DefaultWheelScale));
    }

    /// <summary>
    /// Scales the front pair by <paramref name="front"/> and the rear pair by <paramref name="rear"/>. Our
    /// wheel models are the same seen from either side and the renderer culls back faces, so the far
    /// side's wheels are not mirrored: a negative scale would draw them inside out.
    /// </summary>
    public static void Escala(IReadOnlyList<Transform?> meshes, IReadOnlyList<WheelCollider?> colliders, float front, float rear)
    {
        for (var i = 0; i < 4 && i < meshes.Count; i++)
            if (meshes[i].Alive() is { } m)
            {
                var s = i < 2 ? front : rear;
                m.LocalScale = new Vector3(s, s, s);
            }
        for (var i = 0; i < 4 && i < colliders.Count; i++)
            if (colliders[i].Alive() is { } c)
            {
                var s = i < 2 ? front : rear;
                c.Transform.LocalScale = new Vector3(1f, s, s);
                // The ray-cast wheel reads its size here, not from its object's scale.
                c.WheelScale = s;
            }
    }

    protected override void FixedUpdate()
    {
        for (var i = 0; i < 4; i++)
        {
            if (RodasMesh[i].Alive() is not { } mesh || RodasCol[i].Alive() is not { } col || !mesh.GameObject.ActiveInHierarchy) continue;
            col.GetWorldPose(out var p, out var q);
            mesh.SetPositionAndRotation(p, q);
        }
    }
}
