/*
 * Plays the toilet and the TV in the running city. Each test places the player before the spot's
 * trigger, walks in until the button is offered, and then presses F. Game time passes as the test
 * steps the world, so the waits are picked to land just before and just after a timed change.
 */
using Engine.Input.Devices;
using Engine.Rendering;
using Game.spots;

namespace Game.Tests.spots;

/// <summary>The beach kiosk's toilet and TV, used with the keyboard.</summary>
public class KioskTests
{
    [Fact]
    public void The_toilet_keeps_the_player_for_seven_seconds_and_a_second_press_meanwhile_changes_nothing()
    {
        using var s = new SpotPlay();
        var p = s.Play;
        var toilet = p.World.Find.All<PissTrigger>().First();
        s.StartBefore(toilet.Transform);
        s.WalkInUntilOffered();
        Assert.Equal("Icone Banheiro", s.Icon);

        p.Tap(Key.F);
        Assert.True(p.Controller.Pissing);
        Assert.True(System.Numerics.Vector3.Distance(p.Position, toilet.SitPosition!.Position) < 0.05f, "not put at the bowl");
        p.World.StepSeconds(3f);
        // If this press restarted the visit, it would run to about ten seconds. The waits before
        // the next check add up to 6.4 s, still short of seven; the 0.6 s after it carries the
        // total just past seven.
        p.Tap(Key.F);
        // 5 frames of each tap have passed; 7 s from the first press is about 3.7 s from here.
        p.World.StepSeconds(3.4f);
        Assert.True(p.Controller.Pissing, "the second press cut the visit short");
        p.World.StepSeconds(0.6f);
        Assert.False(p.Controller.Pissing, "the second press started the visit again");
        Assert.Null(toilet.SitPlayer);
    }

    [Fact]
    public void Each_press_at_the_TV_switches_it_once_half_a_second_later()
    {
        using var s = new SpotPlay();
        var p = s.Play;
        var tv = p.World.Find.All<TVTrigger>().First();
        var screen = tv.TV!.GetComponent<MeshRenderer>()!;
        s.StartBefore(tv.Transform);
        s.WalkInUntilOffered();
        Assert.Equal("Icone TV", s.Icon);
        Assert.False(screen.Enabled);

        p.Tap(Key.F);
        p.World.StepSeconds(0.3f);
        Assert.False(screen.Enabled, "switched at once, not half a second later");
        p.World.StepSeconds(0.6f);
        Assert.True(screen.Enabled, "the press did not switch the TV on");
        // The extra second gives a repeated toggle from the same press time to show.
        p.World.StepSeconds(1f);
        Assert.True(screen.Enabled, "one press switched it more than once");

        p.Tap(Key.F);
        p.World.StepSeconds(1f);
        Assert.False(screen.Enabled, "the next press did not switch it off");
    }
}
