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
        // The next scene is built behind the card while it shows and comes in when the time is up,
        // so the wait for it is not added to the intro's.
        var next = World.Scenes.LoadInBackground(1);
        next.AllowSceneActivation = false;
        // Unscaled: a pause left over from an earlier run never holds the intro.
        yield return Engine.Scheduling.Wait.UnscaledSeconds(Espera);
        next.AllowSceneActivation = true;
    }
}
