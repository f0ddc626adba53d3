namespace Game.core;

/// <summary>Which play area the player picked in the menu, for the whole run (never stored).</summary>
public static class BeachLogic
{
    [ThreadStatic] private static bool beach;

    /// <summary>
    /// Per flow of control rather than per process, like the engine's current world, so tests running
    /// worlds side by side do not see each other's choice; the game has one flow, so it is one value there.
    /// </summary>
    public static bool isBeach
    {
        get => beach;
        set => beach = value;
    }

    public static void Beach() => beach = true;

    public static void City() => beach = false;
}
