using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Traffic;

/// <summary>
/// The lit lens of one traffic light: a single renderer that moves to the red, amber or green lens of
/// its housing and takes that colour, so a light costs one draw and changing it allocates nothing.
/// </summary>
public sealed class SignalLamp
{
    private readonly Vector3[] positions;
    private readonly Material[][] looks;

    /// <param name="signal">The signal the lamp shows.</param>
    /// <param name="lamp">The lit lens; its local position is set to one of the three.</param>
    /// <param name="renderer">What draws the lens.</param>
    /// <param name="red">Local position of the red lens, likewise amber and green.</param>
    public SignalLamp(int signal, Transform lamp, Renderer renderer, Vector3 red, Vector3 amber, Vector3 green, Material redLit, Material amberLit, Material greenLit)
    {
        ArgumentNullException.ThrowIfNull(lamp);
        ArgumentNullException.ThrowIfNull(renderer);
        Signal = signal;
        Lamp = lamp;
        Renderer = renderer;
        positions = [green, amber, red];
        // One array per colour, handed to the renderer as is: swapping arrays copies nothing.
        looks = [[greenLit], [amberLit], [redLit]];
    }

    public int Signal { get; }

    public Transform Lamp { get; }

    public Renderer Renderer { get; }

    /// <summary>The state shown; null until the first <see cref="Show"/>.</summary>
    public SignalState? Shown { get; private set; }

    public void Show(SignalState state)
    {
        if (Shown == state) return;
        Shown = state;
        Lamp.LocalPosition = positions[(int)state];
        Renderer.SharedMaterials = looks[(int)state];
    }
}
