namespace Game.npc;

/// <summary>The pace a character's brain decided on.</summary>
public enum MoveState
{
    Idle = 0,
    Walking = 1,
    Running = 2,
}
