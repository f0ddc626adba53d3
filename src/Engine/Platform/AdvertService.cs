using Engine.Storage;

namespace Engine.Platform;

/// <summary>
/// A local advertising provider: it needs no network and shows its own adverts over the game. A full-screen
/// advert counts down and can then be closed; a rewarded video counts down, reports watched-to-the-end
/// through its callback when the countdown ends, and can be closed at any time (early means no reward).
/// Timing runs on the world's real-time clock, so a paused game does not stall an advert.
/// </summary>
public sealed class AdvertService
{
    /// <summary>Settings key: 1 when the player turned adverts off.</summary>
    public const string DisabledKey = "AdvertsOff";

    private readonly World world;
    private Action? onWatched;
    private Action<AdvertOutcome>? onClosed;
    private float shownAt;
    private float lastFullScreenEndedAt = float.NegativeInfinity;

    internal AdvertService(World world) => this.world = world;

    private SettingsStore Settings => world.Settings;

    private float Now => world.Clock.UnscaledTime;

    /// <summary>Adverts are on unless the player turned them off; kept in the settings store.</summary>
    public bool Enabled
    {
        get => Settings.GetInt(DisabledKey, 0) == 0;
        set => Settings.SetInt(DisabledKey, value ? 0 : 1);
    }

    /// <summary>Whether the provider has adverts at all; false answers every request with "not available".</summary>
    public bool HasInventory { get; set; } = true;

    /// <summary>Seconds a full-screen advert counts down before it can be closed.</summary>
    public float FullScreenSeconds { get; set; } = 5f;

    /// <summary>Seconds a rewarded video runs.</summary>
    public float RewardedSeconds { get; set; } = 15f;

    /// <summary>
    /// Least real time between the end of one full-screen advert and the next; requests in between are "not
    /// available". Placing builder objects may ask for one on every placement, which would otherwise bury the game.
    /// </summary>
    public float FullScreenInterval { get; set; } = 30f;

    public bool IsShowing => Current is not null;

    /// <summary>The advert on screen, or null.</summary>
    public AdvertKind? Current { get; private set; }

    /// <summary>The countdown of the advert on screen has run out (rewarded: the reward was reported).</summary>
    public bool CountdownFinished { get; private set; }

    /// <summary>Seconds the advert on screen still counts down; 0 when none.</summary>
    public float SecondsLeft => Current is null ? 0f : MathF.Max(0f, Duration - (Now - shownAt));

    /// <summary>0..1 of the countdown of the advert on screen.</summary>
    public float Progress => Current is null ? 0f : Duration <= 0f ? 1f : Math.Clamp((Now - shownAt) / Duration, 0f, 1f);

    /// <summary>The close button is shown and works: a rewarded video always, a full-screen advert after its countdown.</summary>
    public bool CanClose => Current == AdvertKind.Rewarded || CountdownFinished;

    private float Duration => Current == AdvertKind.Rewarded ? RewardedSeconds : FullScreenSeconds;

    /// <summary>Whether a request for this kind would be shown now.</summary>
    public AdvertShowResult Availability(AdvertKind kind)
    {
        if (!Enabled) return AdvertShowResult.Disabled;
        if (!HasInventory || IsShowing) return AdvertShowResult.NotAvailable;
        if (kind == AdvertKind.FullScreen && Now - lastFullScreenEndedAt < FullScreenInterval) return AdvertShowResult.NotAvailable;
        return AdvertShowResult.Shown;
    }

    /// <summary>Shows a full-screen advert if one is available; nothing waits on it.</summary>
    public AdvertShowResult ShowFullScreen(Action<AdvertOutcome>? closed = null) => Show(AdvertKind.FullScreen, null, closed);

    /// <summary>
    /// Shows a rewarded video. <paramref name="watched"/> runs once, on the main thread, when the video has
    /// been watched to the end; it never runs for a video closed early or not shown.
    /// </summary>
    public AdvertShowResult ShowRewarded(Action watched, Action<AdvertOutcome>? closed = null)
    {
        ArgumentNullException.ThrowIfNull(watched);
        return Show(AdvertKind.Rewarded, watched, closed);
    }

    private AdvertShowResult Show(AdvertKind kind, Action? watched, Action<AdvertOutcome>? closed)
    {
        var answer = Availability(kind);
        if (answer != AdvertShowResult.Shown)
        {
            world.Log.Info($"Advert ({kind}) not shown: {(answer == AdvertShowResult.Disabled ? "adverts are off" : "none available")}.");
            return answer;
        }
        Current = kind;
        CountdownFinished = false;
        shownAt = Now;
        onWatched = watched;
        onClosed = closed;
        return AdvertShowResult.Shown;
    }

    /// <summary>The close button; false when no advert is up or it cannot be closed yet.</summary>
    public bool Close()
    {
        if (Current is not { } kind) return false;
        if (!CanClose) return false;
        var outcome = CountdownFinished ? AdvertOutcome.Watched : AdvertOutcome.ClosedEarly;
        var closed = onClosed;
        Current = null;
        onWatched = null;
        onClosed = null;
        CountdownFinished = false;
        if (kind == AdvertKind.FullScreen) lastFullScreenEndedAt = Now;
        if (closed is not null) Invoke(() => closed(outcome));
        return true;
    }

    /// <summary>
    /// A click or touch at a window position while an advert is up. True when the advert took it (an advert
    /// covers the whole screen, so every click while it is up is its own), whether or not it hit the close button.
    /// </summary>
    public bool Click(float x, float y, int screenWidth, int screenHeight)
    {
        if (!IsShowing) return false;
        if (CanClose && AdvertLayout.CloseButton(screenWidth, screenHeight).Contains(x, y)) Close();
        return true;
    }

    /// <summary>Ends countdowns; called once a frame.</summary>
    internal void Update()
    {
        if (Current is null || CountdownFinished) return;
        if (Now - shownAt + 1e-5f < Duration) return;
        CountdownFinished = true;
        var watched = onWatched;
        onWatched = null;
        if (watched is not null) Invoke(watched);
    }

    private void Invoke(Action callback)
    {
        if (world.RethrowExceptions) { callback(); return; }
        try { callback(); }
        catch (Exception e) { world.Log.Error($"Advert callback failed: {e}"); }
    }
}
