using Engine;

namespace Game.shared;

/// <summary>The tags that carry meaning in the game; behaviours find objects and decide on touches by them.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string GlobalManager = "GlobalManager";
    public const string Parkour = "Parkour";
    public const string Carro = "Carro";
    public const string Objeto = "Objeto";
    public const string ObjetoPai = "ObjetoPai";
    public const string Fixed = "Fixed";
    public const string BotoesMenu = "BotoesMenu";

    /// <summary>Registers every game tag with a world; safe to call again.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Tags.Register(Player, GlobalManager, Parkour, Carro, Objeto, ObjetoPai, Fixed, BotoesMenu);
    }
}
