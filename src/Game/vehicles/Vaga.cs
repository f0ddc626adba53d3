using Engine.Objects;

namespace Game.vehicles;

/// <summary>A parking spot for the police garage; its renderer tells whether any camera sees it.</summary>
public class Vaga : Behaviour
{
    public bool Invisivel;

    protected override void OnBecameVisible() => Invisivel = false;

    protected override void OnBecameInvisible() => Invisivel = true;
}
