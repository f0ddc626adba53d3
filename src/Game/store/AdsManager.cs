using Engine.Objects;

namespace Game.store;

/// <summary>
/// Marks the object that carries a scene's advert settings. The adverts themselves are the engine's
/// service (<c>World.Adverts</c>) and the rewards are <see cref="RewardAdverts"/>, so it does nothing.
/// </summary>
public class AdsManager : Behaviour
{
}
