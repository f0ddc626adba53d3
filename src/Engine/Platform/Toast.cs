namespace Engine.Platform;

/// <summary>One short message over the game.</summary>
public sealed class Toast
{
    internal Toast(string text, ToastLength length, float duration)
    {
        Text = text;
        Length = length;
        Duration = duration;
    }

    public string Text { get; }

    public ToastLength Length { get; }

    /// <summary>Seconds on screen.</summary>
    public float Duration { get; }

    /// <summary>Seconds it has been on screen.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Opacity for drawing: a quick fade in and out so it does not pop.</summary>
    public float Opacity
    {
        get
        {
            const float fade = 0.2f;
            var edge = MathF.Min(Elapsed, Duration - Elapsed);
            return Math.Clamp(edge / fade, 0f, 1f);
        }
    }
}
