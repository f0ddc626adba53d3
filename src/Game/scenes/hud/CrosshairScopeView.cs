using Engine.Animation;
using Engine.Objects;
using Engine.UI;

namespace Game.scenes.hud;

/// <summary>
/// Turns the crosshair into the scope picture while its animation says "HasScope", opens it up as a
/// burst's spread grows, and swells it for a kill mark.
/// </summary>
public class CrosshairScopeView : Behaviour
{
    /// <summary>How much wider the crosshair gets at most as the spread grows.</summary>
    public const float MaxSpreadWidening = 1.5f;

    public Game.core.GlobalObjects? gm;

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
        swell *= 1f + SpreadWidening();
        if (crosshairRect != null) crosshairRect.SizeDelta = scoped ? HudBuilder.ScopeSize : HudBuilder.CrosshairSize * swell;
    }

    /// <summary>The held gun's accumulated spread, as a fraction of its own amplitude, capped.</summary>
    private float SpreadWidening()
    {
        var gun = gm.Alive()?.localplayer_Weapon.Alive()?.CurrentGun.Alive();
        if (gun is null) return 0f;
        var spread = MathF.Abs(gun.XRotation) + MathF.Abs(gun.YRotation);
        return MathF.Min(MaxSpreadWidening, spread / MathF.Max(1f, gun.MaxSpray) * 0.5f);
    }
}
