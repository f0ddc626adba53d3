using Engine.Objects;

namespace Game.npc;

/// <summary>Shows or hides the road traffic's objects when the scene loads, following the player's setting.</summary>
public class LoadTrafego : Behaviour
{
    public List<GameObject?> ItensDoTrafego = new();

    protected override void Start()
    {
        var on = World.Settings.GetInt("trafegoOn", 1) == 1;
        foreach (var item in ItensDoTrafego)
            if (item != null) item.SetActive(on);
    }
}
