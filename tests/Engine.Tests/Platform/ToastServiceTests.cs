/*
 * Checks how toasts queue, time out and fade, on a headless world stepped by hand. Show only
 * queues a text; a frame of the world then makes it Current, which is why the tests step once
 * before looking. When the current toast's time is up the next in the queue takes its place.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class ToastServiceTests
{
    [Theory]
    [InlineData(ToastLength.Short, 2f)]
    [InlineData(ToastLength.Long, 3.5f)]
    public void A_toast_stays_for_its_length(ToastLength length, float seconds)
    {
        using var world = World.CreateHeadless();
        world.Toasts.Show("Mapa salvo", length);
        world.StepFrame();
        Assert.Equal("Mapa salvo", world.Toasts.Current?.Text);

        // The two steps add up to the length plus 0.05 s, so the toast is checked just before and
        // just after its end.
        world.StepSeconds(seconds - 0.1f);
        Assert.NotNull(world.Toasts.Current);
        world.StepSeconds(0.15f);
        Assert.Null(world.Toasts.Current);
    }

    [Fact]
    public void Toasts_follow_one_another_and_empty_text_shows_nothing()
    {
        using var world = World.CreateHeadless();
        var toasts = world.Toasts;
        toasts.Show(null);
        toasts.Show("");
        toasts.Show("um");
        toasts.Show("dois", ToastLength.Long);
        world.StepFrame();
        Assert.Equal("um", toasts.Current?.Text);
        // Neither null nor empty text took a place: "um" is current and only "dois" waits.
        Assert.Equal(1, toasts.QueuedCount);

        world.StepSeconds(2.05f);
        Assert.Equal("dois", toasts.Current?.Text);
        world.StepSeconds(3.55f);
        Assert.Null(toasts.Current);
    }

    [Fact]
    public void A_toast_from_another_thread_appears_on_the_main_loop()
    {
        using var world = World.CreateHeadless();
        var toasts = world.Toasts;
        var other = new Thread(() => toasts.Show("de fora"));
        other.Start();
        // Join makes sure the text is queued before the frame that should pick it up.
        other.Join();
        world.StepFrame();
        Assert.Equal("de fora", world.Toasts.Current?.Text);
    }

    [Fact]
    public void A_flood_of_toasts_is_cut_so_the_screen_clears_in_time()
    {
        using var world = World.CreateHeadless();
        for (var i = 0; i < 100; i++) world.Toasts.Show("spam " + i);
        world.StepFrame();
        // The queue is cut at MaxQueued and the frame then takes one out to show, which leaves one
        // less waiting.
        Assert.Equal(ToastService.MaxQueued - 1, world.Toasts.QueuedCount);
        Assert.True(world.Log.Contains("Too many toasts"));
    }

    [Fact]
    public void Opacity_fades_in_and_out_at_the_ends()
    {
        using var world = World.CreateHeadless(frameLength: 0.05f);
        world.Toasts.Show("x");
        world.StepFrame();
        Assert.Equal(0f, world.Toasts.Current!.Opacity);
        world.StepSeconds(1f);
        Assert.Equal(1f, world.Toasts.Current!.Opacity);
        // About 1.9 s of 2 s have passed, so the toast is partly faded out.
        world.StepSeconds(0.9f);
        Assert.InRange(world.Toasts.Current!.Opacity, 0.01f, 0.99f);
    }
}
