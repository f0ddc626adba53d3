using System.Numerics;
using Engine.Objects;
using Game.shared;

namespace Game.npc;

/// <summary>Removes a temporary character once the player is farther than <see cref="Distancia"/>.</summary>
public class MAS_AIManager : Behaviour
{
    public bool TemporaryAI;
    public float Distancia = 100f;

    /// <summary>The player, found at start.</summary>
    public Transform? Player;

    protected override void Start() => Player ??= SharedSession.Of(World).GameManager.Alive()?.LocalPlayer.Alive()?.Transform;

    protected override void Update()
    {
        if (!TemporaryAI || Player.Alive() is not { } player) return;
        if (Vector3.DistanceSquared(Transform.Position, player.Position) > Distancia * Distancia) DestroyAI();
    }

    public void DestroyAI() => World.Destroy(GameObject);
}
