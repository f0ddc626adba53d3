/*
 * Checks the police's wanted counter, the stars derived from it and the cars it calls out.
 * EscolherNivel sets the counter, which is held between 0 and 25, and stepping the world lowers it
 * by one per TempoReduzirNivel seconds without a new crime. StarsShown reads the result from the
 * HUD pictures, so the tests compare counter, level and display. The last test adds a garage to
 * see when cars are sent.
 */
using Engine;
using Game.npc;
using Game.scenes.hud;
using Game.vehicles;

namespace Game.Tests.npc;

public class PoliciaTests
{
    /// <summary>The stars the HUD shows: which level picture is on, or 0 with the panel hidden.</summary>
    private static int StarsShown(Policia police)
    {
        // A missing panel and a hidden one both read as no stars, whatever the pictures under it
        // are set to.
        if (police.WantedLevelUI is not { ActiveSelf: true }) return 0;
        var shown = 0;
        for (var i = 0; i < police.Wlevels.Count; i++)
        {
            if (police.Wlevels[i] is not { ActiveSelf: true }) continue;
            // Fails if a second picture is on as well; the third picture alone gives 3.
            Assert.Equal(0, shown);
            shown = i + 1;
        }
        return shown;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 5, 1)]
    [InlineData(6, 6, 2)]
    [InlineData(10, 10, 2)]
    [InlineData(11, 11, 3)]
    [InlineData(16, 16, 3)]
    [InlineData(17, 17, 4)]
    [InlineData(22, 22, 4)]
    [InlineData(23, 23, 5)]
    [InlineData(25, 25, 5)]
    [InlineData(26, 25, 5)]
    [InlineData(99, 25, 5)]
    [InlineData(-3, 0, 0)]
    public void The_counter_is_clamped_and_the_hud_shows_the_level_of_its_band(int set, int counter, int stars)
    {
        using var arena = new NpcArena();
        var police = arena.Police;
        // Starting from two stars makes the cases that end at 0 take the panel down again, not
        // just find it hidden.
        police.EscolherNivel(7);
        police.EscolherNivel(set);

        Assert.Equal(counter, police.notorietyLevel);
        Assert.Equal(stars, police.WantedLevel);
        Assert.Equal(stars, StarsShown(police));
        Assert.Equal(WantedStarsPanel.PanelName, police.WantedLevelUI!.Name);
    }

    [Fact]
    public void Without_new_crimes_the_counter_drops_a_step_per_interval_from_two_stars_to_none()
    {
        using var arena = new NpcArena();
        var police = arena.Police;
        police.TempoReduzirNivel = 10;
        police.EscolherNivel(6);

        (float At, int Counter, int Stars)[] expected =
        [
            (9.9f, 6, 2),
            (10.1f, 5, 1),
            (19.9f, 5, 1),
            (20.1f, 4, 1),
            (59.9f, 1, 1),
            (60.1f, 0, 0),
            (80f, 0, 0),
        ];
        var elapsed = 0f;
        foreach (var (at, counter, stars) in expected)
        {
            // The times in the table count from the start, so only the difference is stepped: from
            // 9.9 to 10.1 is 0.2 s. The pairs lie 0.1 s either side of a drop.
            arena.World.StepSeconds(at - elapsed);
            elapsed = at;
            Assert.Equal(counter, police.notorietyLevel);
            Assert.Equal(stars, StarsShown(police));
        }
    }

    [Fact]
    public void A_crime_during_the_countdown_restarts_the_whole_interval()
    {
        using var arena = new NpcArena();
        var police = arena.Police;
        police.TempoReduzirNivel = 10;
        police.EscolherNivel(6);
        arena.World.StepSeconds(8f);

        // The crime comes at 8 s and moves the next drop from 10 s to 18 s. The counter is thus
        // still 7 at 16 s and 6 at 18.2 s.
        police.EscolherNivel(police.notorietyLevel + 1);
        arena.World.StepSeconds(8f);
        Assert.Equal(7, police.notorietyLevel);

        arena.World.StepSeconds(2.2f);
        Assert.Equal(6, police.notorietyLevel);
    }

    [Fact]
    public void Leave_me_alone_keeps_the_stars_and_the_garage_empty_while_the_counter_still_counts_and_decays()
    {
        using var arena = new NpcArena();
        var world = arena.World;
        var garage = world.CreateObject("Garage").AddComponent<Garagem>();
        var spot = world.CreateObject("Spot").AddComponent<Vaga>();
        spot.Invisivel = true;
        garage.vagas.Add(spot);
        for (var i = 0; i < 4; i++)
        {
            var car = world.CreateObject($"Police car {i}");
            car.SetActive(false);
            garage.carros.Add(car);
        }
        var police = arena.Police;
        police.garagem = garage;
        police.LeaveMeAlone = true;
        police.TempoReduzirNivel = 10;

        police.EscolherNivel(20);
        // Longer than one interval of 10 s, so the counter has dropped once, from 20 to 19.
        world.StepSeconds(12f);

        Assert.Equal(19, police.notorietyLevel);
        Assert.Equal(0, police.WantedLevel);
        Assert.Equal(0, StarsShown(police));
        Assert.Equal(0, garage.CarrosCena);
        Assert.Equal(0, garage.fila);

        // The same crimes with the police on the player's back do send cars.
        police.LeaveMeAlone = false;
        police.EscolherNivel(20);
        // Shorter than the interval, so the counter stays at 20, in the band from 17 to 22 that
        // gives four stars. One car is out by then, though the garage holds four.
        world.StepSeconds(6f);
        Assert.Equal(4, police.WantedLevel);
        Assert.Equal(1, garage.CarrosCena);
    }
}
