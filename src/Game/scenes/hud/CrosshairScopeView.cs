using Engine.Animation;
using Engine.Objects;
using Engine.UI;

namespace Game.scenes.hud;

/// <summary>Turns the crosshair into the scope picture while its animation says "HasScope", and swells it for a kill mark.</summary>
public class CrosshairScopeView : Behaviour
{
    public Animator? anim;
    public RectTransform? crosshairRect;
    public Image? crosshairImage;
    public GameObject? scopeOverlay;
    public UiSprite? plain;
    public UiSprite? scope;

    protected override void LateUpdate()
    {
        if (anim == null) return;
        var scoped = anim.GetBool("HasScope");
        if (scopeOverlay != null && scopeOverlay.ActiveSelf != scoped) scopeOverlay.SetActive(scoped);
        if (crosshairImage != null) crosshairImage.Sprite = scoped ? scope : plain;
        var swell = anim.GetCurrentStateInfo(0).IsName(HudBuilder.KillMarkState) ? 1.5f : 1f;
        if (crosshairRect != null) crosshairRect.SizeDelta = scoped ? HudBuilder.ScopeSize : HudBuilder.CrosshairSize * swell;
    }
}
