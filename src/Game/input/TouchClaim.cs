using Engine;

namespace Game.input;

/// <summary>
/// One behaviour's hold on the world's touch tracking, which counts its users: taken when the behaviour
/// comes on and given back when it goes off, at most once each way however often those are called.
/// </summary>
public struct TouchClaim
{
    private bool held;

    public void Take(World world)
    {
        if (held) return;
        world.Input.Touch.Enable();
        held = true;
    }

    public void Release(World world)
    {
        if (!held) return;
        world.Input.Touch.Disable();
        held = false;
    }
}
