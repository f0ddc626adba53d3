using Engine.Objects;

namespace Game.vehicles;

/// <summary>A parking spot for the police garage; it knows whether any camera sees it.</summary>
public class Vaga : Behaviour
{
    public bool Invisivel;
}
