using Engine.Objects;

namespace Game.scenes.workshop;

/// <summary>
/// Marks a workshop button that starts a rewarded advert, and for which reward. The advert buttons'
/// own behaviour comes with the store's rewards; until it is bound here the button shows but starts nothing.
/// </summary>
public class AdvertHook : Behaviour
{
    /// <summary>The paint being previewed is confirmed without payment.</summary>
    public const int Paint = 0;

    /// <summary>The vehicle on show is chosen without buying it.</summary>
    public const int Vehicle = 2;

    public int RewardType;
}
