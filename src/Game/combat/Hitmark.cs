using Engine.Objects;
using Game.character;

namespace Game.combat;

/// <summary>Marks a body collider as a damageable target and routes hits on it to its character's health.</summary>
public class Hitmark : Behaviour
{
    public Health? HealthScript;
}
