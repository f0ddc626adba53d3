using Engine.Objects;
using Engine.Physics;
using Game.shared;

namespace Game.character;

/// <summary>
/// One end of a ladder: the player who walks in here gets on the ladder, the climber who reaches it gets
/// off. Anyone standing in it (a passer-by, a car) keeps it occupied, and the player's next entry is
/// ignored until the player has left it once.
/// </summary>
public class LaddeTriggers : Behaviour
{
    public IGameManager? GameMan;

    /// <summary>This end is at the top of the ladder.</summary>
    public bool FromTop;

    /// <summary>The ladder's line: where the climber's body is held and which way it faces.</summary>
    public Transform? LadderPos;

    public Transform? HandPos;
    public Transform? FootPos;

    /// <summary>Something is in the volume; it stays so until the player leaves it.</summary>
    public bool JogadorAqui;

    protected override void Start() => GameMan ??= SharedSession.Of(World).GameManager.Alive();

    protected override void OnTriggerEnter(Collider other)
    {
        if (JogadorAqui) return;
        if (PlayerBody.LocalPlayerOf(other, GameMan.Alive() ?? SharedSession.Of(World).GameManager) is { } player
            && player.GetComponent<Controller>() is { } c)
        {
            if (c.Ladder) GetOff(c);
            else if (c.anim == null || c.anim!.GetFloat("BZWep") == 0f) GetOn(c);
        }
        JogadorAqui = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PlayerBody.LocalPlayerOf(other, GameMan.Alive() ?? SharedSession.Of(World).GameManager) is not null) JogadorAqui = false;
    }

    private void GetOff(Controller c)
    {
        c.Ladder = false;
        c.LadderHandPos = HandPos.Alive()?.Position;
        if (FromTop)
        {
            c.LadderStart = 0f;
            c.LadderFootPos = null;
        }
        else
        {
            c.LadderStart = 1f;
            c.LadderFootPos = FootPos.Alive()?.Position;
        }
    }

    private void GetOn(Controller c)
    {
        if (LadderPos.Alive() is { } line)
        {
            c.LadderPos = line.Position;
            c.LadderRotation = line.Rotation;
        }
        c.LadderHandPos = HandPos.Alive()?.Position;
        if (FromTop)
        {
            c.LadderFootPos = FootPos.Alive()?.Position;
            c.LadderStart = 1f;
        }
        else
        {
            c.LadderFootPos = null;
            c.LadderStart = 0f;
        }
        c.Ladder = true;
    }
}
