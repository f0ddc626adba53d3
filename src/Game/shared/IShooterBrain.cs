using Engine.Objects;

namespace Game.shared;

/// <summary>What a weapon needs of a non-player holder's brain: whom it is shooting at, if anyone.</summary>
public interface IShooterBrain
{
    Transform? Target { get; }
}
