using System.Collections;
using Engine.Objects;

namespace Game.core;

/// <summary>The intro's timer: after a short pause it loads the scene after it in the build order (the menu).</summary>
public class IntroCena : Behaviour
{
    public float Espera = 2f;

    protected override void Start() => StartSequence(Next());

    private IEnumerator Next()
    {
        // Unscaled: a pause left over from an earlier run never holds the intro.
        yield return Engine.Scheduling.Wait.UnscaledSeconds(Espera);
        World.Scenes.Load(1);
    }
}
