using Engine.Input.Actions;
using Engine.Input.Devices;
using Engine.Objects;
using Game.shared;

namespace Game.missions;

/// <summary>
/// Opens and closes the big map with the map action (N on the keyboard, Select on the pad) and the
/// HUD's map button, until a pause menu offers it. An open map counts as a full-screen menu, which
/// stops the player and hides the minimap; it does not open over another such menu (the gun store).
/// Escape closes it.
/// </summary>
public class AbrirMapa : Behaviour
{
    /// <summary>The big map's panel, inactive while closed.</summary>
    public GameObject? Mapa;

    public bool Aberto => Mapa.Alive() is { ActiveSelf: true };

    protected override void Awake() => MissionSession.Of(World).MapKey = this;

    protected override void OnDestroy()
    {
        var session = MissionSession.Of(World);
        if (ReferenceEquals(session.MapKey, this)) session.MapKey = null;
    }

    /// <summary>Handler of the map action, on foot and at the wheel.</summary>
    public void Mapa_Action(InputCallbackContext callback)
    {
        if (callback.Started) Alternar();
    }

    public void Alternar()
    {
        if (Aberto) Fechar();
        else Abrir();
    }

    public void Abrir()
    {
        if (Mapa.Alive() is not { } map || SharedSession.Of(World).GameManager.Alive() is not { InHardMenu: false } gm) return;
        gm.InHardMenu = true;
        // Over everything else on its canvas.
        map.Transform.SetAsLastSibling();
        map.SetActive(true);
    }

    public void Fechar()
    {
        if (Mapa.Alive() is not { } map) return;
        map.SetActive(false);
        if (SharedSession.Of(World).GameManager.Alive() is { } gm) gm.InHardMenu = false;
    }

    /// <summary>
    /// Escape is the quit question's key too, which stays shut while a full-screen menu is open. Closing
    /// the map only after every per-frame step has run keeps the menu open through the question's look
    /// at that same press, so one press closes the map and asks nothing.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Aberto && World.Input.Simple.GetKeyDown(Key.Escape)) Fechar();
    }
}
