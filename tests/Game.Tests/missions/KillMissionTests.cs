/*
 * Plays the kill missions in a stepped city and checks their offer text, countdown, death count,
 * reward and failure. Each test starts with Offered, which leaves one template to draw and stands
 * the player on a marker. Tests that measure time then go through AcceptWithKey, keep the clock
 * value it returns and use Until to stop just before or just after a whole second, because the
 * mission updates its texts and decides its result on one-second ticks. Money, where it matters,
 * is read before the event that could change it.
 */
using System.Numerics;
using Engine.Input.Devices;
using Game.missions;
using Game.scenes.city;
using Game.Tests.scenes;

namespace Game.Tests.missions;

public class KillMissionTests
{
    /// <summary>The city with one template on offer: the player is put down on a shown marker, which opens it.</summary>
    private static MissionPlay Offered(MissaoMatar template, CityPlay.Family family = CityPlay.Family.KeyboardAndMouse)
    {
        // Not disposed here: the caller receives the play and owns it through its own using.
        var m = MissionPlay.As(family);
        // With the list emptied first, the offer can only draw this template, so the texts and
        // rewards asserted later are known in advance.
        m.Kill.PossiveisMissoes.Clear();
        m.Kill.PossiveisMissoes.Add(template);
        m.StandOn(MissionPlay.Shown(m.Kill.missoes)[0]);
        Assert.True(m.Kill.canvas!.ActiveSelf, "walking onto the marker offered nothing");
        return m;
    }

    /// <summary>Presses F at the offer and hands back the game time the countdown started at.</summary>
    private static float AcceptWithKey(MissionPlay m)
    {
        // The key is held until the mission reports itself under way, for at most ten frames. The
        // clock is read before the release and before StepAside, so time spent in those does not
        // shift the start that the tests count from.
        m.Play.Devices.Press(Key.F);
        for (var i = 0; i < 10 && !m.Kill.Andamento; i++) m.Play.World.StepFrame();
        var started = m.Play.World.Clock.Time;
        m.Play.Devices.Release(Key.F);
        Assert.True(m.Kill.Andamento, "F did not accept the offer");
        // Off the marker, which may be among the next set and would offer again at once.
        m.StepAside(m.Play.World.Find.First<CityInfo>()!.Layout!.PlayerSpawn.Position);
        return started;
    }

    /// <summary>Steps until the game clock reaches <paramref name="time"/>.</summary>
    private static void Until(MissionPlay m, float time)
    {
        while (m.Play.World.Clock.Time < time) m.Play.World.StepFrame();
    }

    /// <summary>
    /// The expected count is two for civilians plus one for officers, since two civilians and one
    /// officer are killed: 2, 1, 3 and 0. The last row has neither kind set; the offer then still
    /// names POLICIAIS, but no death counts.
    /// </summary>
    [Theory]
    [InlineData(true, false, "CIVIS", 2)]
    [InlineData(false, true, "POLICIAIS", 1)]
    [InlineData(true, true, "CIVIS ou POLICIAIS", 3)]
    [InlineData(false, false, "POLICIAIS", 0)]
    public void A_mission_names_and_counts_only_the_deaths_of_its_kinds(bool civilians, bool officers, string kinds, int counted)
    {
        // The goal of 5 is above the 3 possible deaths, so the mission stays open and its count
        // can still be read at the end.
        using var m = Offered(new MissaoMatar { Npc = civilians, Policial = officers, Tempo = 30, NumeroMorteObjetivo = 5, Recompensa = 700 });
        Assert.Equal($"Ganhe 700 se matar 5 {kinds} em 30 segundos!", m.Kill.ExibirDados!.Value);
        AcceptWithKey(m);

        var street = m.Play.Position + new Vector3(0f, 0f, 3f);
        var people = new[] { m.Person(officer: false, street), m.Person(officer: false, street), m.Person(officer: true, street) };
        foreach (var p in people) p.Takedamage(1000f, m.Play.Player);
        m.Play.World.StepSeconds(1.2f);
        // A body shot again is not a second death.
        people[0].Takedamage(1000f, m.Play.Player);
        // The two waits come to 2.3 s, past the second tick and far from the 30 s limit, so the
        // text read below was refreshed after the repeated shot.
        m.Play.World.StepSeconds(1.1f);

        Assert.Equal(counted, m.Kill.MortesAtual);
        Assert.Equal($"{counted} / 5", m.Kill.ExibirMortes!.Value);
    }

    [Theory]
    [InlineData(CityPlay.Family.KeyboardAndMouse)]
    [InlineData(CityPlay.Family.Gamepad)]
    [InlineData(CityPlay.Family.Touch)]
    public void The_accept_control_starts_the_countdown_and_hides_the_markers(CityPlay.Family family)
    {
        using var m = Offered(new MissaoMatar { Npc = true, Tempo = 30, NumeroMorteObjetivo = 2, Recompensa = 100 }, family);
        m.Accept(m.Kill.canvas!);

        Assert.True(m.Kill.Andamento);
        Assert.False(m.Kill.canvas!.ActiveSelf);
        Assert.True(m.Kill.canvasMissao!.ActiveInHierarchy);
        // The other markers have to go as well, or the player could open a second offer during the
        // countdown.
        Assert.Empty(MissionPlay.Shown(m.Kill.missoes));
        // The press went to the offer, not to a car door or the character.
        Assert.False(m.Play.Controller.InCar);
    }

    [Fact]
    public void Closing_the_offer_starts_nothing_and_the_next_step_onto_a_marker_offers_again()
    {
        using var m = Offered(new MissaoMatar { Npc = true, Tempo = 30, NumeroMorteObjetivo = 2, Recompensa = 100 }, CityPlay.Family.Touch);
        var marker = MissionPlay.Shown(m.Kill.missoes)[0];
        m.Play.Tap(m.Kill.canvas!.Transform.Find("Fechar")!.GameObject);
        Assert.False(m.Kill.canvas!.ActiveSelf);
        Assert.False(m.Kill.Andamento);

        // The player still stands on the marker after closing, so the test moves 10 m off first;
        // only coming back onto it counts as a new step.
        m.StepAside(marker.Transform.Position + new Vector3(0f, 0f, 10f));
        m.StandOn(marker);
        Assert.True(m.Kill.canvas!.ActiveSelf);
    }

    [Fact]
    public void Walking_away_from_an_offer_closes_it()
    {
        using var m = Offered(new MissaoMatar { Npc = true, Tempo = 30, NumeroMorteObjetivo = 2, Recompensa = 100 });
        // Marker i stands at respawn place i + 1, hence the shifted index. Height is dropped from
        // the direction to keep the walk level.
        var marker = MissionPlay.Shown(m.Kill.missoes)[0];
        // Along the pavement: the city puts each kill marker on the kerb of the next respawn place.
        var kerb = m.Play.World.Find.First<CityInfo>()!.Layout!.RespawnPlaces[m.Kill.missoes.IndexOf(marker) + 1].Player.Forward with { Y = 0f };
        Assert.True(m.WalkTo(marker.Transform.Position + kerb * 4f, seconds: 5f));
        Assert.True(m.Kill.canvas!.ActiveSelf, "a few steps closed the offer");
        // The result of this walk is not asserted, since the offer closing is what matters; the
        // check below decides.
        m.WalkTo(marker.Transform.Position + kerb * 12f, until: () => !m.Kill.canvas!.ActiveSelf, seconds: 10f);
        Assert.False(m.Kill.canvas!.ActiveSelf);
        Assert.False(m.Kill.Andamento);
    }

    /// <summary>
    /// With T = 3 the ticks at 1, 2, 3 and 4 s show 3s, 2s, 1s and 0s, and the last one loses the
    /// mission. With T = 0 the first tick already shows 0s, so the text is still empty at 0.9 s.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_mission_of_T_seconds_shows_T_down_to_0s_and_is_lost_after_T_plus_one_seconds(int seconds)
    {
        using var m = Offered(new MissaoMatar { Npc = true, Tempo = seconds, NumeroMorteObjetivo = 1, Recompensa = 500 });
        var money = m.Money;
        var t0 = AcceptWithKey(m);

        // The checks keep 0.1 s away from the whole second because Until stops on the first frame
        // at or past its time, not exactly on it.
        Until(m, t0 + 0.9f);
        Assert.Equal("", m.Kill.TempoRestante!.Value);
        Until(m, t0 + seconds + 0.9f);
        Assert.True(m.Kill.Andamento, "the mission ended before T + 1 seconds");
        Assert.Equal(seconds == 0 ? "" : "1s", m.Kill.TempoRestante!.Value);

        Until(m, t0 + seconds + 1.1f);
        Assert.Equal("0s", m.Kill.TempoRestante!.Value);
        Assert.False(m.Kill.Andamento);
        Assert.True(m.Kill.MissaoFracassada!.ActiveSelf);
        Assert.False(m.Kill.MissaoConcluida!.ActiveSelf);
        Assert.Equal(money, m.Money);
        Assert.Null(m.Kill.missaoAtual);
        Assert.NotEmpty(MissionPlay.Shown(m.Kill.missoes));
        Assert.False(m.Kill.canvasMissao!.ActiveSelf);

        // The failure notice came up at the tick at T + 1, so by now it has had a little over
        // three seconds to disappear.
        Until(m, t0 + seconds + 1.1f + 3.1f);
        Assert.False(m.Kill.MissaoFracassada!.ActiveSelf);
    }

    [Fact]
    public void Reaching_the_goal_pays_at_the_next_tick_and_the_same_mission_runs_its_whole_time_again()
    {
        var template = new MissaoMatar { Npc = true, Tempo = 20, NumeroMorteObjetivo = 1, Recompensa = 900 };
        using var m = Offered(template);
        var money = m.Money;
        var t0 = AcceptWithKey(m);

        // Half a second between the ticks at 7 and 8 s leaves room to see the death counted at 7.9
        // s while the reward is still unpaid.
        Until(m, t0 + 7.5f);
        m.Person(officer: false, m.Play.Position + new Vector3(0f, 0f, 3f)).Takedamage(1000f, m.Play.Player);
        Until(m, t0 + 7.9f);
        Assert.Equal(1, m.Kill.MortesAtual);
        Assert.True(m.Kill.Andamento, "the mission ended before its next tick");
        Assert.Equal(money, m.Money);

        Until(m, t0 + 8.1f);
        Assert.False(m.Kill.Andamento);
        Assert.Equal(money + 900, m.Money);
        Assert.True(m.Kill.MissaoConcluida!.ActiveSelf);
        // The tick at 1 s shows 20s, so the one at 8 s shows 20 - 7 = 13.
        Assert.Equal("13s", m.Kill.TempoRestante!.Value);
        Assert.Null(m.Kill.missaoAtual);
        Assert.Equal(0, m.Kill.MortesAtual);
        Until(m, t0 + 8.1f + 3.1f);
        Assert.False(m.Kill.MissaoConcluida!.ActiveSelf);
        Assert.Equal(money + 900, m.Money);
        // The countdown must not run on the template's own Tempo, or a repeat of the mission would
        // start with 13 s or less.
        Assert.Equal(20, template.Tempo);

        // The same template again, from a marker of the new set: the full 20 s and a fresh count.
        var marker = MissionPlay.Shown(m.Kill.missoes)[0];
        m.StepAside(marker.Transform.Position + new Vector3(0f, 0f, 12f));
        m.StandOn(marker);
        var t1 = AcceptWithKey(m);
        Until(m, t1 + 1.1f);
        Assert.Equal("20s", m.Kill.TempoRestante!.Value);
        Assert.Equal("0 / 1", m.Kill.ExibirMortes!.Value);
    }

    [Fact]
    public void Deaths_while_a_mission_is_only_offered_are_dropped_when_it_starts()
    {
        // A goal of 1 makes a leftover death visible: if the one counted during the offer survived
        // the start, the first tick would pay 400 and end the mission.
        using var m = Offered(new MissaoMatar { Npc = true, Tempo = 10, NumeroMorteObjetivo = 1, Recompensa = 400 });
        m.Person(officer: false, m.Play.Position + new Vector3(0f, 0f, 3f)).Takedamage(1000f, m.Play.Player);
        m.Play.World.StepFrames(5);
        Assert.Equal(1, m.Kill.MortesAtual);

        var money = m.Money;
        var t0 = AcceptWithKey(m);
        Until(m, t0 + 1.1f);
        Assert.True(m.Kill.Andamento);
        Assert.Equal("0 / 1", m.Kill.ExibirMortes!.Value);
        Assert.Equal(money, m.Money);
    }
}
