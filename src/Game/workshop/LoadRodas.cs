using Engine.Objects;
using Game.shared;

namespace Game.workshop;

/// <summary>Fits the player's chosen wheels on their vehicle, in the world and in the workshop, and swaps them for a preview.</summary>
public class LoadRodas : Behaviour, IStoredFitting
{
    /// <summary>One mount per wheel; the fitted wheel is the mount's first child.</summary>
    public List<Transform> RodasParent = new();

    public RodasSO? packRodas;

    public int RodaPadrao;

    /// <summary>The wheel set name: the prefix of this vehicle's wheel keys.</summary>
    public string NomeCarro = "";

    /// <summary>The model and variant now on the mounts (runtime).</summary>
    [Engine.Templates.NotCopied] public int RodaAtual = -1;

    [Engine.Templates.NotCopied] public int VariaAtual = -1;

    public int RodaGuardada => World.Settings.GetInt(WorkshopKeys.Wheel(NomeCarro), RodaPadrao);

    public int VariaGuardada => World.Settings.GetInt(WorkshopKeys.WheelVariant(NomeCarro), 0);

    /// <summary>Fits the stored model and variant.</summary>
    public void AplicarGuardado() => TrocarRoda(RodaGuardada, VariaGuardada);

    public void TrocarRoda(int roda, int varia)
    {
        if (packRodas is null || roda < 0 || roda >= packRodas.rodasObj.Count) return;
        var variants = packRodas.rodasObj[roda].Variacoes;
        if (varia < 0 || varia >= variants.Count) return;
        foreach (var mount in RodasParent)
        {
            if (mount == null) continue;
            if (mount.ChildCount > 0)
            {
                // Gone at once: the new wheel is the first child straight away, and no loose wheel is left
                // lying about until the end of the frame.
                World.DestroyImmediate(mount.GetChild(0).GameObject);
            }
            var wheel = World.Instantiate(variants[varia], mount);
            wheel.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            wheel.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            if (!wheel.ActiveSelf) wheel.SetActive(true);
        }
        RodaAtual = roda;
        VariaAtual = varia;
    }
}
