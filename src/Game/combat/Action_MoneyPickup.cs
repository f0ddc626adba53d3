using Engine.Objects;
using Engine.Physics;
using Game.character;
using Game.shared;

namespace Game.combat;

/// <summary>
/// The notes a dead character leaves: whatever touches them first takes them away, and only the
/// local player gains their amount. Dead bodies do not count as a touch.
/// </summary>
public class Action_MoneyPickup : Behaviour
{
    public const int MinAmount = 15;
    public const int MaxAmount = 199;

    public int MoneyAmount;
    public IGameManager? Global_Script;

    protected override void Awake()
    {
        MoneyAmount = World.Random.Range(MinAmount, MaxAmount + 1);
        Global_Script ??= World.Find.ByTag(GameTags.GlobalManager)?.GetComponent<IGameManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The notes appear inside the body they fell from, whose limbs would take them at once.
        if (other.GameObject.GetComponentInParent<Health>() is { alive: false }) return;
        Global_Script ??= World.Find.ByTag(GameTags.GlobalManager)?.GetComponent<IGameManager>();
        if (Global_Script.Alive() is { } gm && gm.LocalPlayer.Alive() is { } player
            && (other.GameObject == player || other.AttachedRigidbody.Alive()?.GameObject == player))
            gm.AddMoney(MoneyAmount);
        if (Transform.Parent?.GameObject is { } money) World.Destroy(money);
        else World.Destroy(GameObject);
    }
}
