using Engine.Objects;
using Engine.UI;

namespace Game.scenes.hud;

/// <summary>The camera app's shutter: a white flash over the picture that fades out.</summary>
public class PhoneShutterFlash : Behaviour
{
    public const float FadeSeconds = 0.35f;

    public Image? flash;

    [Engine.Templates.NotCopied] private float left;

    public void Flash() => left = FadeSeconds;

    protected override void OnDisable() => left = 0f;

    protected override void Update()
    {
        if (flash == null) return;
        left = MathF.Max(0f, left - World.Clock.UnscaledDeltaTime);
        flash.Color = flash.Color.WithAlpha(left / FadeSeconds * 0.85f);
    }
}
