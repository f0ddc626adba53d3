using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Game.shared;

namespace Game.core;

/// <summary>
/// A travel point: a slowly turning marker over a trigger. The player walking in opens the travel
/// panel aimed at this point's scene; the panel stays until its own buttons close it.
/// </summary>
public class Viajar : Behaviour
{
    public Transform? Sprite;
    public int velocidadeRotacao = 5;
    public GameObject? CanvasConfirmação;
    public string NomeDaCena = "";
    public BotaoViajar? botaoViajar;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player) return;
        CanvasConfirmação.Alive()?.SetActive(true);
        botaoViajar.Alive()?.Ativar(NomeDaCena);
    }

    protected override void Update()
    {
        if (Sprite.Alive() is { } marker) marker.Rotate(new Vector3(0f, velocidadeRotacao * 10f * World.Clock.DeltaTime, 0f));
    }
}
