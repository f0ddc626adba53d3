using Engine.Objects;
using Engine.Physics;
using Game.shared;

namespace Game.character;

/// <summary>Tells the local player's own movement capsule apart from every other collider a spot's volume meets.</summary>
public static class PlayerBody
{
    /// <summary>The local player of <paramref name="gm"/>, if <paramref name="other"/> is its capsule or on its body.</summary>
    public static GameObject? LocalPlayerOf(Collider other, IGameManager? gm)
    {
        if (gm.Alive()?.LocalPlayer.Alive() is not { } player) return null;
        return other.GameObject == player || other.AttachedRigidbody.Alive()?.GameObject == player ? player : null;
    }
}
