/*
 * Tests how the police react in a running city: the chase music, the end of a chase, a simple
 * shooter's distance bands and reload, and the melee target an officer gives the player. Each test
 * builds its own city, so no wanted level or officer carries over. Tests of the city's own
 * officers ask for people and move the nearest officer into place, while the shooter tests create
 * one from a template. State is changed directly and then frames are stepped, since the reactions
 * only show once the world has run.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Objects;
using Game.character;
using Game.npc;
using Game.scenes.city;
using Game.scenes.npc;
using Game.Tests.scenes;

namespace Game.Tests.npc;

/// <summary>The police in the running city: the chase music and the player's own, officers calling a chase off, the simple shooter's bands, and the melee aim an officer offers.</summary>
public class CityPoliceTests
{
    /// <summary>Along the pavement from the player's start, so whatever stands there is on the walkable mesh.</summary>
    private static Vector3 AlongThePavement(CityPlay play, float metres)
    {
        var layout = play.World.Find.First<CityInfo>()!.Layout!;
        var start = layout.RespawnPlaces[0];
        var outward = start.Veiculo.Position - start.Player.Position;
        outward = Vector3.Normalize(outward with { Y = 0f });
        // A quarter turn in the ground plane: outward (0, 0, 1) gives (1, 0, 0). The length stays
        // 1, so metres is a true distance from the player's current position, and a negative value
        // goes the other way.
        var along = new Vector3(outward.Z, 0f, -outward.X);
        return play.Position + along * metres;
    }

    /// <summary>
    /// 8000 × 30 samples at 8000 a second make a 30-second clip, long enough to be still playing
    /// when the test ends.
    /// </summary>
    private static AudioClip OwnSong() => new("Minha musica", new float[8000 * 30], channels: 1, frequency: 8000);

    /// <summary>
    /// The player's music and the chase music share one source, so the flag has to be set along
    /// with the clip: it marks the source as the player's.
    /// </summary>
    private static void StartOwnMusic(CityPlay play, AudioClip song)
    {
        var source = play.Gm.MP3PLAYA!;
        play.Gm.PlayingMP3 = true;
        source.Clip = song;
        source.Play();
    }

    public enum Own { Never, BeforeTheStars, DuringTheChase }

    /// <summary>
    /// The wanted level goes up to 1 and back to 0, with the player's song started before, during
    /// or not at all. The clip on the shared source tells whose music won.
    /// </summary>
    [Theory]
    [InlineData(Own.Never)]
    [InlineData(Own.BeforeTheStars)]
    [InlineData(Own.DuringTheChase)]
    public void The_chase_music_plays_only_while_the_players_own_music_is_off_and_never_stops_it(Own own)
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var police = play.Session.Police!;
        var source = play.Gm.MP3PLAYA!;
        var song = OwnSong();
        if (own == Own.BeforeTheStars) StartOwnMusic(play, song);

        police.EscolherNivel(1);
        play.World.StepFrames(3);
        if (own == Own.BeforeTheStars) Assert.Same(song, source.Clip);
        else Assert.Same(police.WantedMusic, source.Clip);
        Assert.True(source.IsPlaying);

        if (own == Own.DuringTheChase)
        {
            StartOwnMusic(play, song);
            play.World.StepSeconds(5f);
            // Longer than the chase loop: it would have come back by now if it were going to.
            Assert.Same(song, source.Clip);
        }

        police.EscolherNivel(0);
        play.World.StepFrames(3);
        // Once the stars are gone, silence is right only if the chase music was what played; the
        // player's song must go on.
        Assert.Equal(own != Own.Never, source.IsPlaying);
        if (own != Own.Never) Assert.Same(song, source.Clip);
    }

    [Fact]
    public void The_chase_music_comes_back_when_the_player_switches_their_own_music_off_mid_chase()
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var police = play.Session.Police!;
        var source = play.Gm.MP3PLAYA!;
        StartOwnMusic(play, OwnSong());
        police.EscolherNivel(6);
        play.World.StepFrames(3);

        // Clearing the flag and stopping the source together is the switch-off. The wanted level
        // is still 6, so the chase music has to return within two frames.
        play.Gm.PlayingMP3 = false;
        source.Stop();
        play.World.StepFrames(2);

        Assert.Same(police.WantedMusic, source.Clip);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Picks the officer nearest to the point by squared distance and moves it there. It fails if
    /// the city has no officers, so callers must create the city with people, and must step frames
    /// before the officer reacts to its new place.
    /// </summary>
    private static MASAIBrain OfficerNear(CityPlay play, Vector3 at)
    {
        MASAIBrain? best = null;
        var bestD = float.MaxValue;
        foreach (var b in play.World.Find.All<MASAIBrain>())
        {
            if (b.AIType != MindState.Policial || b == null) continue;
            var d = Vector3.DistanceSquared(b.Transform.Position, at);
            if (d < bestD) (best, bestD) = (b, d);
        }
        Assert.NotNull(best);
        best!.Transform.Position = at;
        return best;
    }

    public enum StarsGo { PlayerRespawns, DecayRunsOut }

    [Theory]
    [InlineData(StarsGo.PlayerRespawns)]
    [InlineData(StarsGo.DecayRunsOut)]
    public void An_officer_aiming_at_the_player_stops_when_the_stars_go_and_walks_its_route_again(StarsGo how)
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse, people: true);
        var police = play.Session.Police!;
        var playerHealth = play.Player.GetComponent<Health>()!;
        // Enough to outlast the fight: the test is about the officer, not the player's death.
        playerHealth.health = 100000f;
        var officer = OfficerNear(play, AlongThePavement(play, 6f));
        play.World.StepFrames(5);
        Assert.NotNull(officer.WayPoint);

        // A long decay time keeps the star from running out during the wait for the officer to
        // aim, which may take up to 180 frames, or 3 seconds.
        police.TempoReduzirNivel = 30;
        police.EscolherNivel(1);
        for (var i = 0; i < 180 && !(officer.Aim && officer.Attack); i++) play.World.StepFrame();
        Assert.Equal(play.Player.Transform, officer.Target);
        Assert.True(officer.Aim && officer.Attack, "the officer never aimed at the player");
        // Both links are set by hand, so the null checks below do not depend on whether a shot
        // happened to hit.
        officer.Health_Script!.LastShooter = play.Player;
        playerHealth.LastShooter = officer.GameObject;

        if (how == StarsGo.PlayerRespawns) police.EscolherNivel(0);
        else
        {
            police.TempoReduzirNivel = 1;
            // The level is chosen again after the decay time is cut to 1, and 1.05 seconds then
            // runs just past it, taking level 1 to 0.
            police.EscolherNivel(1);
            play.World.StepSeconds(1.05f);
        }
        Assert.Equal(0, police.WantedLevel);
        play.World.StepFrames(3);

        Assert.Null(officer.Target);
        Assert.False(officer.Aim || officer.Attack);
        Assert.Null(officer.Health_Script.LastShooter);
        Assert.Null(playerHealth.LastShooter);
        Assert.NotNull(officer.WayPoint);
        Assert.Equal(MoveState.Walking, officer.AIMovementState);
        var agent = officer.GetComponent<NavAgent>()!;
        Assert.True(Vector3.Distance(agent.Destination, officer.WayPoint!.Position) < 0.5f, "the officer is not heading back to its route");
        // And stays off the player while the stars stay away.
        play.World.StepSeconds(1f);
        Assert.Null(officer.Target);
        Assert.False(officer.Aim);
    }

    /// <summary>
    /// Each row sets exactly one of the three animator flags, so a shooter that mixes two bands
    /// fails.
    /// </summary>
    public static TheoryData<string, float, bool, bool, bool, float> Bands => new()
    {
        // what, distance to the player, "FireIdle", "FireWalk", "Run", agent speed (0: it stands)
        { "close: stands and fires", 8f, true, false, false, 0f },
        { "middle: walks and fires", 20f, false, true, false, 1f },
        { "far: runs at the player", 40f, false, false, true, 2f },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_simple_police_shooter_stands_walks_or_runs_by_its_distance_band(string what, float distance, bool fireIdle, bool fireWalk, bool run, float speed)
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var world = play.World;
        var at = AlongThePavement(play, distance);
        var shooter = world.Instantiate(NpcTemplates.Ensure(world, NpcKind.PoliceShooter), at, Quaternion.Identity);
        var brain = shooter.GetComponent<IAPOLICE>()!;
        var anim = shooter.GetComponent<Animator>()!;
        var agent = shooter.GetComponent<NavAgent>()!;
        world.StepFrames(3);
        // Measured after three frames, so that settling in after creation does not count as
        // movement.
        var before = Vector3.Distance(shooter.Transform.Position, play.Position);

        world.StepSeconds(1f);

        var after = Vector3.Distance(shooter.Transform.Position, play.Position);
        Assert.Equal(fireIdle, anim.GetBool("FireIdle"));
        Assert.Equal(fireWalk, anim.GetBool("FireWalk"));
        Assert.Equal(run, anim.GetBool("Run"));
        Assert.False(anim.GetBool("Reload"), what);
        if (speed > 0f)
        {
            Assert.Equal(speed, agent.Speed);
            // Half the speed is enough: at speed 2 it must close more than 1 m in the second,
            // which leaves room for starting up and for a path that is not straight.
            Assert.True(before - after > speed * 0.5f, $"{what}: closed only {before - after} m in a second");
        }
        else
        {
            Assert.True(Math.Abs(before - after) < 0.3f, $"{what}: moved {before - after} m");
            // Up close it fires every 0.1 s, a cartridge a shot, hit or miss.
            Assert.InRange(brain.pente, IAPOLICE.MagazineSize - 11, IAPOLICE.MagazineSize - 8);
        }
    }

    [Fact]
    public void The_simple_police_shooter_reloads_an_empty_magazine_for_three_seconds_then_fires_again()
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var world = play.World;
        var shooter = world.Instantiate(NpcTemplates.Ensure(world, NpcKind.PoliceShooter), AlongThePavement(play, 8f), Quaternion.Identity);
        var brain = shooter.GetComponent<IAPOLICE>()!;
        var anim = shooter.GetComponent<Animator>()!;
        world.StepFrames(3);
        // Stops on the frame the magazine runs out, so the reload is timed from there; 600 frames
        // is the limit.
        for (var i = 0; i < 600 && brain.pente > 0; i++) world.StepFrame();
        Assert.Equal(0, brain.pente);

        world.StepSeconds(2.5f);
        Assert.True(brain.reload && anim.GetBool("Reload") && !anim.GetBool("FireIdle"), "not reloading");
        Assert.Equal(0, brain.pente);

        // This brings the total to 3.5 seconds, half a second past the reload, so about five shots
        // are gone from the new magazine.
        world.StepSeconds(1f);
        Assert.False(brain.reload);
        Assert.True(anim.GetBool("FireIdle"));
        Assert.InRange(brain.pente, IAPOLICE.MagazineSize - 6, IAPOLICE.MagazineSize - 1);
    }

    public enum Leaves { WalksAway, TakenOverThenWalksAway, LeavesTheWorld }

    [Theory]
    [InlineData(Leaves.WalksAway)]
    [InlineData(Leaves.TakenOverThenWalksAway)]
    [InlineData(Leaves.LeavesTheWorld)]
    public void An_officer_offers_itself_to_the_players_melee_aim_only_while_close_and_only_takes_back_its_own_offer(Leaves how)
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse, people: true);
        var controller = play.Controller;
        var a = OfficerNear(play, AlongThePavement(play, 3f));
        play.World.StepFrames(2);
        // The offer is a position and not an object, so whose it is can only be told by its
        // distance from an officer.
        Assert.NotNull(controller.AutoTarget);
        Assert.True(Vector3.Distance(controller.AutoTarget!.Value, a.Transform.Position) < 0.2f);

        MASAIBrain? b = null;
        if (how == Leaves.TakenOverThenWalksAway)
        {
            b = play.World.Find.All<MASAIBrain>().First(x => x.AIType == MindState.Policial && x != a);
            // Placed on the other side of the player before the first officer is moved off, with
            // no frame between, so one offer is made while the other is withdrawn.
            b.Transform.Position = AlongThePavement(play, -2f);
        }
        // A destroyed officer has no later frame in which to notice the distance, so its offer has
        // to go as it leaves the world.
        if (how == Leaves.LeavesTheWorld) play.World.Destroy(a.GameObject);
        else a.Transform.Position = AlongThePavement(play, 20f);
        play.World.StepFrames(3);

        if (b is null) Assert.Null(controller.AutoTarget);
        else
        {
            // The other officer's offer stands: the first takes back only what it gave.
            Assert.NotNull(controller.AutoTarget);
            Assert.True(Vector3.Distance(controller.AutoTarget!.Value, b.Transform.Position) < 0.2f);
            // Now the second officer leaves too, which shows that the offer left standing was its
            // own to take back.
            b.Transform.Position = AlongThePavement(play, -20f);
            play.World.StepFrames(3);
            Assert.Null(controller.AutoTarget);
        }
    }
}
