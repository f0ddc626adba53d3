using Engine.Diagnostics;
using Engine.Objects;
using Game.character;
using Game.shared;

namespace Game.npc;

/// <summary>
/// Makes a police officer's brain hunt the local player while there are stars, and calls the hunt off
/// (target, aim and the mutual last-shooter marks) on the first frame without.
/// </summary>
public class AILaw : Behaviour, IAILaw
{
    public IWantedLevel? Global_Script;
    public MASAIBrain? AI_Brains;

    /// <summary>The local player.</summary>
    public Transform? player;

    protected override void Start()
    {
        var session = SharedSession.Of(World);
        Global_Script ??= session.WantedLevel;
        player = session.GameManager.Alive()?.LocalPlayer.Alive()?.Transform;
        AI_Brains ??= GetComponent<MASAIBrain>();
    }

    protected override void Update()
    {
        if (AI_Brains.Alive() is not { } brain) return;
        var session = SharedSession.Of(World);
        Global_Script = Global_Script.Alive() ?? session.WantedLevel;
        // The player may have switched characters since the start: follow whoever is the local player now.
        if (player.Alive() is not { } current || !current.GameObject.ActiveInHierarchy)
            player = session.GameManager.Alive()?.LocalPlayer.Alive()?.Transform;
        var target = player.Alive();
        var level = Global_Script.Alive()?.WantedLevel ?? 0;

        if (level > 0)
        {
            if (target is not null && brain.Target != target) brain.Target = target;
            return;
        }
        if (target is null || brain.Target != target) return;
        brain.Target = null;
        var own = GetComponent<Health>();
        if (own is not null) own.LastShooter = null;
        var theirs = target.GameObject.GetComponent<Health>();
        if (theirs is not null) theirs.LastShooter = null;
        brain.Aim = false;
        brain.Attack = false;
        Log.Info("Resetou");
    }
}
