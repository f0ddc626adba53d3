using Engine.Input.Devices;
using Engine.Objects;
using Game.shared;

namespace Game.missions;

/// <summary>
/// Opens and closes the big map with its key (G on the keyboard, Select on the pad) until a pause
/// menu offers it. An open map counts as a full-screen menu, which stops the player and hides the
/// minimap; it does not open over another such menu (the gun store).
/// </summary>
public class AbrirMapa : Behaviour
{
    public const Key MapKey = Key.G;

    /// <summary>The big map's panel, inactive while closed.</summary>
    public GameObject? Mapa;

    public bool Aberto => Mapa.Alive() is { ActiveSelf: true };

    protected override void Update()
    {
        var input = World.Input;
        var toggle = input.Simple.GetKeyDown(MapKey) || input.CurrentGamepad is { Select.WasPressedThisFrame: true };
        if (!toggle) return;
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
}
