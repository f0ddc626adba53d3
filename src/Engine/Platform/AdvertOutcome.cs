namespace Engine.Platform;

/// <summary>How a shown advert ended.</summary>
public enum AdvertOutcome
{
    /// <summary>Its countdown ran to the end before it was closed.</summary>
    Watched,

    /// <summary>Closed before the countdown ended (rewarded adverts only: a full-screen one cannot close early).</summary>
    ClosedEarly,
}
