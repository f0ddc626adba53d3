using System.Numerics;
using Engine.Objects;

namespace Game.character;

/// <summary>The player's respawn places; the nearest one is used after a death.</summary>
public class LugaresRespawn : Behaviour
{
    public List<LugarRespawn> Locais = new();

    /// <summary>The place whose player point is nearest this object; on equal distances the first listed; null with no places.</summary>
    public LugarRespawn? LocalProximo()
    {
        var from = Transform.Position;
        LugarRespawn? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var place in Locais)
        {
            var d = Vector3.DistanceSquared(from, place.Player.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = place;
            }
        }
        return best;
    }
}
