namespace Game.scenes.npc;

/// <summary>The kinds of people the city is peopled with.</summary>
public enum NpcKind
{
    Civilian,
    ArmedCivilian,
    Vendor,
    Police,

    /// <summary>The self-contained police shooter, without the brain.</summary>
    PoliceShooter,
}
