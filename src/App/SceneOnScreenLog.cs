using Engine;
using Engine.Scenes;

namespace App;

/// <summary>
/// Says in the log when the first frame of each scene has been handed to the screen, so the wait a
/// player sees (to the menu, to the city) can be timed from outside the game, where the clock starts
/// with the process.
/// </summary>
public sealed class SceneOnScreenLog(World world)
{
    private Scene? shown;

    /// <summary>Call after each presented frame.</summary>
    public void FrameShown()
    {
        var active = world.Scenes.Active;
        if (ReferenceEquals(active, shown)) return;
        shown = active;
        // The stages of the frame it came in say where the last of the wait went.
        world.Log.Info($"Scene '{active.Name}' on screen (its first frame: {world.LastFrameTimings}).");
    }
}
