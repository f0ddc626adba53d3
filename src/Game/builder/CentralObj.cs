using Engine.Objects;

namespace Game.builder;

/// <summary>What the placement steps hand each other: the object being grouped and the number its label gets.</summary>
public class CentralObj : Behaviour
{
    public GameObject? Object;

    public int NumberTipsObjects;
}
