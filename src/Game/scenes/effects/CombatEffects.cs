using Engine.Objects;

namespace Game.scenes.effects;

/// <summary>The effect templates a shooter needs: an impact per surface, the default one, blood and the explosion.</summary>
public sealed class CombatEffects
{
    public required GameObject Miss { get; init; }
    public required GameObject Brick { get; init; }
    public required GameObject Metal { get; init; }
    public required GameObject Wood { get; init; }
    public required GameObject Water { get; init; }
    public required GameObject Glass { get; init; }
    public required GameObject Dirt { get; init; }
    public required GameObject Flesh { get; init; }
    public required GameObject Explosion { get; init; }

    public IEnumerable<GameObject> All => [Miss, Brick, Metal, Wood, Water, Glass, Dirt, Flesh, Explosion];
}
