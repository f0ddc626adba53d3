using Engine.Objects;
using Engine.Physics;
using Game.input;
using Game.shared;

namespace Game.combat;

/// <summary>The gun store's volume: the player standing in it who presses interact opens the store, unless a menu is already up.</summary>
public class ArmStoreTrigger : Behaviour
{
    public IGameManager? GameMan;

    protected override void Start() => GameMan ??= SharedSession.Of(World).GameManager.Alive();

    protected override void OnTriggerStay(Collider other)
    {
        if (GameMan.Alive() is not { } gm || gm.LocalPlayer.Alive() is not { } player) return;
        if (other.GameObject != player && other.AttachedRigidbody.Alive()?.GameObject != player) return;
        if (gm.InHardMenu || SharedSession.Of(World).Interaction.Alive() is not { interactTrigger: true } pulse) return;
        // The press is used up here: left standing, a store closed within the pulse's half second would open again.
        pulse.interactTrigger = false;
        SceneInputManager.Switch_UI_MAP();
        gm.GunStoreUI.Alive()?.SetActive(true);
        gm.InHardMenu = true;
    }
}
