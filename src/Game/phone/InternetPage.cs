using Engine.Objects;
using Game.shared;

namespace Game.phone;

/// <summary>The phone's full-screen browser page: its close button gives the player the controls back.</summary>
public class InternetPage : Behaviour
{
    public IGameManager? Game_Manager;

    public void Close()
    {
        GameObject.SetActive(false);
        if ((Game_Manager ??= SharedSession.Of(World).GameManager).Alive() is { } gm) gm.InHardMenu = false;
    }
}
