using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Game.shared;

namespace Game.workshop;

/// <summary>
/// Keeps a vehicle on show standing on its wheels: a body on the stand does not ride on its suspension,
/// so longer travel or bigger wheels lift it by hand, and the change shows at once.
/// </summary>
public class PosturaVitrine : Behaviour
{
    public VeiculoLoja? rodas;

    /// <summary>Makes a copy fit to stand on a turning stand, with the player's stored wheels and suspension: its bodies follow the stand instead of falling or driving off.</summary>
    public static void Preparar(GameObject model)
    {
        foreach (var rb in model.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        foreach (var fitting in model.GetComponentsInChildren<IStoredFitting>(includeInactive: true)) fitting.AplicarGuardado();
        foreach (var display in model.GetComponentsInChildren<VeiculoLoja>(includeInactive: true))
            if (display.GetComponent<PosturaVitrine>() is null) display.GameObject.AddComponent<PosturaVitrine>().rodas = display;
    }

    protected override void LateUpdate()
    {
        if (rodas.Alive() is not { } display) return;
        var lift = 0f;
        foreach (var w in display.RodasCol)
            if (w.Alive() is { } wheel)
                lift = MathF.Max(lift, wheel.SuspensionDistance - WorkshopKeys.DefaultSuspension + wheel.Radius * (wheel.WheelScale - 1f));
        var p = Transform.LocalPosition;
        if (MathF.Abs(p.Y - lift) > 1e-4f) Transform.LocalPosition = new Vector3(p.X, lift, p.Z);
    }
}
