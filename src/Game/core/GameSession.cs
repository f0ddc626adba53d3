using Engine;
using Game.input;
using Game.npc;
using Game.shared;

namespace Game.core;

/// <summary>
/// One world's game session: the long-lived objects every room takes its collaborators from instead of
/// searching the scene by tag or name. Each of them joins when it wakes and leaves when destroyed; the
/// static <c>instance</c> members of the game's classes are one-line views of it. Rooms below the game core reach their part through
/// <see cref="InputSession"/> (input) and <see cref="SharedSession"/> (everyone, through interfaces).
/// </summary>
public sealed class GameSession
{
    public GlobalObjects? GameManager;
    public UIManager? Bridge;
    public Policia? Police;
    public QuitPrompt? Quit;
    public MenuDePausa? Pause;

    /// <summary>The input room's part: player input, typed actions, map manager, scheme switcher.</summary>
    public InputSession Input { get; private set; } = null!;

    /// <summary>The part every room may reach through the interfaces of the shared folder.</summary>
    public SharedSession Shared { get; private set; } = null!;

    public static GameSession Of(World world)
    {
        var session = world.Shared<GameSession>();
        if (session.Input is null)
        {
            session.Input = InputSession.Of(world);
            session.Shared = SharedSession.Of(world);
        }
        return session;
    }

    public static GameSession Current => Of(World.Current);

    /// <summary>Makes the game manager and the wanted level on its object the session's, for every room.</summary>
    public void Adopt(GlobalObjects gameManager, Policia? police)
    {
        GameManager = gameManager;
        Police = police;
        Shared.GameManager = gameManager;
        Shared.WantedLevel = police;
    }

    /// <summary>Lets go of a game manager being destroyed, unless another has taken its place.</summary>
    public void Release(GlobalObjects gameManager)
    {
        if (!ReferenceEquals(GameManager, gameManager)) return;
        GameManager = null;
        Police = null;
        Shared.GameManager = null;
        Shared.WantedLevel = null;
    }
}
