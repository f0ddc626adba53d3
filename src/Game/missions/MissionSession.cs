using Engine;

namespace Game.missions;

/// <summary>The missions room's part of a world's session: the kill-mission manager and the map key, joined as they wake.</summary>
public sealed class MissionSession
{
    public MissoesMatar? Kill;
    public AbrirMapa? MapKey;

    /// <summary>The delivery manager the GPS arrow points for now.</summary>
    public MissoesEntrega? ArrowOwner;

    public static MissionSession Of(World world) => world.Shared<MissionSession>();
}
