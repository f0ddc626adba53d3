using Engine.Animation;
using Engine.Objects;
using Engine.UI;

namespace Game.scenes.hud;

/// <summary>Shows the full-screen fade's animated opacity ("FadeAlpha") on its canvas group.</summary>
public class HudFadeView : Behaviour
{
    public Animator? anim;
    public CanvasGroup? group;

    protected override void LateUpdate()
    {
        if (anim == null || group == null) return;
        group.Alpha = Math.Clamp(anim.GetFloat(HudBuilder.FadeAlpha), 0f, 1f);
    }
}
