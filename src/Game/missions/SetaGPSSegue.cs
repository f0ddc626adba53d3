using System.Numerics;
using Engine.Objects;
using Game.shared;

namespace Game.missions;

/// <summary>Keeps the GPS arrow over the player's head, on foot or at the wheel, turned by the delivery that uses it.</summary>
public class SetaGPSSegue : Behaviour
{
    public float Altura = 2.6f;

    protected override void LateUpdate()
    {
        if (SharedSession.Of(World).GameManager.Alive()?.LocalPlayer.Alive() is not { } player) return;
        Transform.Position = player.Transform.Position + new Vector3(0f, Altura, 0f);
    }
}
