using Engine;

namespace Game.scenes.npc;

/// <summary>
/// Whether the city is built with its people. The game always has them; a world that never meets
/// anyone (a test of the controls, a tool) leaves them out and saves stepping a crowd every frame.
/// The walkable mesh and the routes are built either way, so the city is the same place without them.
/// </summary>
public sealed class PopulationOptions
{
    public bool People { get; set; } = true;

    /// <summary>
    /// Everyone made with the city instead of those out of the player's first sight walking in over the
    /// first frames: for a test or tool that looks at the whole crowd from the first frame.
    /// </summary>
    public bool AllAtOnce { get; set; }

    /// <summary>The options of a world; set them before its city scene loads.</summary>
    public static PopulationOptions Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Shared<PopulationOptions>();
    }
}
