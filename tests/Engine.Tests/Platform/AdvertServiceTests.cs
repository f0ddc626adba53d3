/*
 * Checks the rules for showing, timing and closing adverts, on a headless world whose clock moves
 * only when a test steps it. A test takes a fresh world, its advert service and a call record from
 * NewWorld, shows an advert, steps past or short of the countdown, then compares the record with
 * what should have been reported. The reward and the closing outcome arrive through separate
 * callbacks: the reward fires during a step, when the countdown ends, and the outcome when the
 * advert is closed. A show that is refused calls neither.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class AdvertServiceTests
{
    /// <summary>
    /// Watched is a count rather than a flag, and Closed a list, so that a callback fired twice
    /// fails the test.
    /// </summary>
    private sealed class Calls
    {
        public int Watched;
        public readonly List<AdvertOutcome> Closed = new();
    }

    /// <summary>
    /// The two lengths differ and are set here, so the step sizes in the tests depend on 3 s and 2
    /// s and not on the service's defaults. The caller has to dispose the world.
    /// </summary>
    private static (World, AdvertService, Calls) NewWorld()
    {
        var world = World.CreateHeadless();
        var ads = world.Adverts;
        ads.RewardedSeconds = 3f;
        ads.FullScreenSeconds = 2f;
        return (world, ads, new Calls());
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_reports_once_then_closes_as_watched()
    {
        var (world, ads, calls) = NewWorld();
        using var _ = world;
        Assert.Equal(AdvertShowResult.Shown, ads.ShowRewarded(() => calls.Watched++, calls.Closed.Add));
        Assert.Equal(AdvertKind.Rewarded, ads.Current);

        // 2.9 of 3 s is a progress of about 0.97, inside the range below; the next 0.2 s carries
        // the countdown past its end.
        world.StepSeconds(2.9f);
        Assert.Equal(0, calls.Watched);
        Assert.InRange(ads.Progress, 0.9f, 0.99f);
        world.StepSeconds(0.2f);
        Assert.Equal(1, calls.Watched);
        Assert.True(ads.CountdownFinished);
        Assert.True(ads.IsShowing);

        // The finished advert stays up until Close is called, and waiting longer must not reward
        // again.
        world.StepSeconds(5f);
        Assert.Equal(1, calls.Watched);
        Assert.True(ads.Close());
        Assert.Equal([AdvertOutcome.Watched], calls.Closed);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void A_rewarded_video_closed_early_never_rewards()
    {
        var (world, ads, calls) = NewWorld();
        using var _ = world;
        ads.ShowRewarded(() => calls.Watched++, calls.Closed.Add);
        world.StepSeconds(1f);
        Assert.True(ads.CanClose);
        Assert.True(ads.Close());
        world.StepSeconds(5f);

        Assert.Equal(0, calls.Watched);
        Assert.Equal([AdvertOutcome.ClosedEarly], calls.Closed);
    }

    [Fact]
    public void Turned_off_or_without_stock_the_answer_is_no_and_nothing_is_called()
    {
        var (world, ads, calls) = NewWorld();
        using var _ = world;
        // Turning adverts off is written to the world's settings as 1 under DisabledKey, not just
        // held in the service.
        ads.Enabled = false;
        Assert.Equal(1, world.Settings.GetInt(AdvertService.DisabledKey));
        Assert.Equal(AdvertShowResult.Disabled, ads.ShowRewarded(() => calls.Watched++, calls.Closed.Add));
        Assert.Equal(AdvertShowResult.Disabled, ads.ShowFullScreen(calls.Closed.Add));

        ads.Enabled = true;
        ads.HasInventory = false;
        Assert.Equal(AdvertShowResult.NotAvailable, ads.ShowRewarded(() => calls.Watched++));
        world.StepSeconds(5f);

        Assert.False(ads.IsShowing);
        Assert.Equal(0, calls.Watched);
        Assert.Empty(calls.Closed);
        // Close answers false when no advert is up.
        Assert.False(ads.Close());
    }

    [Fact]
    public void Only_one_advert_is_up_at_a_time_and_full_screen_ones_are_spaced_out()
    {
        var (world, ads, calls) = NewWorld();
        using var _ = world;
        ads.FullScreenInterval = 10f;
        Assert.Equal(AdvertShowResult.Shown, ads.ShowFullScreen());
        Assert.Equal(AdvertShowResult.NotAvailable, ads.ShowRewarded(() => calls.Watched++));
        // Past the 2 s countdown but well inside the 10 s spacing, so the next full-screen request
        // is still refused.
        world.StepSeconds(2.1f);
        ads.Close();

        Assert.Equal(AdvertShowResult.NotAvailable, ads.ShowFullScreen());
        // A rewarded video is the player's own choice, so the spacing does not hold it back.
        Assert.Equal(AdvertShowResult.Shown, ads.ShowRewarded(() => calls.Watched++));
        ads.Close();
        world.StepSeconds(10f);
        Assert.Equal(AdvertShowResult.Shown, ads.ShowFullScreen());
    }

    [Fact]
    public void A_full_screen_advert_closes_only_after_its_countdown_through_its_close_button()
    {
        var (world, ads, calls) = NewWorld();
        using var _ = world;
        ads.ShowFullScreen(calls.Closed.Add);
        var button = AdvertLayout.CloseButton(1280, 720);
        var (cx, cy) = (button.X + button.Width / 2, button.Y + button.Height / 2);

        Assert.False(ads.CanClose);
        // True means the advert took the click, not that it closed: while it is up, clicks must
        // not reach the game beneath.
        Assert.True(ads.Click(cx, cy, 1280, 720));
        Assert.True(ads.IsShowing);

        world.StepSeconds(2.05f);
        Assert.True(ads.Click(640, 360, 1280, 720));
        Assert.True(ads.IsShowing);
        Assert.True(ads.Click(cx, cy, 1280, 720));
        Assert.False(ads.IsShowing);
        Assert.Equal([AdvertOutcome.Watched], calls.Closed);
        // With nothing showing, the same click is no longer taken.
        Assert.False(ads.Click(cx, cy, 1280, 720));
    }

    [Fact]
    public void The_countdown_runs_on_real_time_so_a_paused_game_does_not_hold_it()
    {
        var (world, ads, calls) = NewWorld();
        using var _ = world;
        world.Clock.TimeScale = 0f;
        ads.ShowRewarded(() => calls.Watched++);
        world.StepSeconds(3.1f);
        Assert.Equal(1, calls.Watched);
    }
}
