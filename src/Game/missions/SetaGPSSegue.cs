using System.Numerics;
using Engine.Objects;
using Game.character;
using Game.shared;

namespace Game.missions;

/// <summary>
/// Keeps the GPS arrow with the player, turned by the delivery that uses it: low by the feet on foot,
/// where the chase camera looks down on it (at head height it would be seen edge on), and over the
/// roof at the wheel, where the body would hide it.
/// </summary>
public class SetaGPSSegue : Behaviour
{
    public float Altura = 0.3f;
    public float AlturaVeiculo = 2.3f;

    protected override void LateUpdate()
    {
        if (SharedSession.Of(World).GameManager.Alive()?.LocalPlayer.Alive() is not { } player) return;
        var inCar = player.GetComponent<Controller>() is { InCar: true };
        Transform.Position = player.Transform.Position + new Vector3(0f, inCar ? AlturaVeiculo : Altura, 0f);
    }
}
