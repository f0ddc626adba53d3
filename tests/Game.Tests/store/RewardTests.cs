/*
 * Follows rewarded adverts from the button that starts them to what the player ends up with.
 * Starting one stores a number under the RewardKey setting: 0 for paint, 1 for coins, 2 for the
 * vehicle and 3 for nothing. The first tests use a small headless scene whose doubles count the
 * grants, and the later ones repeat the flow in the real store, city, loading screen and builder.
 * Adverts run on world time, so a test must step past the video's length before it looks for a
 * reward.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Platform;
using Game.core;
using Game.scenes;
using Game.shared;
using Game.store;
using Game.Tests.builder;
using Game.Tests.flow;
using Game.Tests.scenes;

namespace Game.Tests.store;

/// <summary>Rewarded adverts: what each reward grants, which reward a watched video grants, and the full-screen breaks.</summary>
public class RewardTests
{
    /// <summary>Stands in for the workshop's paint panel.</summary>
    private sealed class PaintDouble : Behaviour, IPaintReward
    {
        /// <summary>
        /// A count instead of a flag, so a reward granted twice fails the test.
        /// </summary>
        public int Confirmed;

        public void Confirmar() => Confirmed++;
    }

    /// <summary>Stands in for the workshop's vehicle choice.</summary>
    private sealed class VehicleDouble : Behaviour, IVehicleReward
    {
        public int Granted;

        public void Recompensa() => Granted++;
    }

    /// <summary>A scene with the reward buttons, a loader, and a paint panel and workshop to reward.</summary>
    private sealed class RewardScene : IDisposable
    {
        public RewardScene()
        {
            World = World.CreateHeadless();
            // A known balance, stored before the components exist, so coins won can be measured as
            // the difference from 1000.
            World.Settings.SetInt("DinheiroCash", 1000);
            var o = World.CreateObject("Recompensas");
            Buttons = o.AddComponent<ButtonReward>();
            Loader = o.AddComponent<Carregar>();
            Paint = o.AddComponent<PaintDouble>();
            Vehicle = o.AddComponent<VehicleDouble>();
            // Gives the new components a frame to run before a test presses their buttons.
            World.StepFrame();
        }

        public World World { get; }
        public ButtonReward Buttons { get; }
        public Carregar Loader { get; }
        public PaintDouble Paint { get; }
        public VehicleDouble Vehicle { get; }

        /// <summary>
        /// Read from the settings each time, so it shows what has been stored and not a copy held
        /// by a component.
        /// </summary>
        public int Money => World.Settings.GetInt("DinheiroCash", 0);

        /// <summary>The button that starts a rewarded advert for <paramref name="type"/>.</summary>
        public void Start(int type)
        {
            // The cases match the numbers stored under RewardKey; any number from 3 up goes to the
            // loader's advert, which grants nothing.
            switch (type)
            {
                case 0: Buttons.MostrarAnuncio(); break;
                case 1: Buttons.GivefreeCoins(); break;
                case 2: Buttons.lojafree(); break;
                default: Loader.AbrirRecompensa(); break;
            }
        }

        /// <summary>
        /// The extra 0.2 s carries the clock past the video's end, so the grant has happened by the
        /// time a test looks.
        /// </summary>
        public void WatchToTheEnd() => World.StepSeconds(World.Adverts.RewardedSeconds + 0.2f);

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_watched_video_grants_the_reward_it_was_started_for(int type)
    {
        using var s = new RewardScene();
        s.Start(type);
        Assert.Equal(type, s.World.Settings.GetInt("RewardKey", -1));
        Assert.Equal(AdvertKind.Rewarded, s.World.Adverts.Current);
        // Nothing is granted while the video still runs.
        s.World.StepSeconds(s.World.Adverts.RewardedSeconds - 1f);
        Assert.Equal((0, 0, 1000), (s.Paint.Confirmed, s.Vehicle.Granted, s.Money));

        // One second was left, so this ends 0.2 s after the video. For type 3 the checks below
        // then expect no paint, no vehicle and still 1000 coins.
        s.World.StepSeconds(1.2f);
        Assert.Equal(type == 0 ? 1 : 0, s.Paint.Confirmed);
        Assert.Equal(type == 2 ? 1 : 0, s.Vehicle.Granted);
        if (type == 1) Assert.InRange(s.Money - 1000, RewardAdverts.MinCoins, RewardAdverts.MaxCoins);
        else Assert.Equal(1000, s.Money);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(1, 3)]
    [InlineData(0, 2)]
    public void The_reward_started_last_is_the_one_a_watched_video_grants(int first, int second)
    {
        using var s = new RewardScene();
        s.Start(first);
        // The first video is still up, so the second is not shown, but it has taken the reward over.
        s.World.StepSeconds(3f);
        s.Start(second);
        s.WatchToTheEnd();
        Assert.Equal(second == 0 ? 1 : 0, s.Paint.Confirmed);
        Assert.Equal(second == 2 ? 1 : 0, s.Vehicle.Granted);
        // The amount paid varies, so it is checked against its bounds. With the pair 1 then 2 the
        // balance must stay at 1000, which shows the replaced coin reward was dropped.
        if (second == 1) Assert.InRange(s.Money - 1000, RewardAdverts.MinCoins, RewardAdverts.MaxCoins);
        else Assert.Equal(1000, s.Money);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_leaves_the_reward_waiting()
    {
        using var s = new RewardScene();
        s.Start(2);
        s.World.StepSeconds(5f);
        Assert.True(s.World.Adverts.Close());
        // Steps a whole video's length after closing, so a grant that was merely delayed would
        // also be caught.
        s.WatchToTheEnd();
        Assert.Equal(0, s.Vehicle.Granted);
        Assert.Equal(2, s.World.Settings.GetInt("RewardKey", -1));
    }

    [Fact]
    public void The_stores_free_money_button_pays_a_fresh_amount_for_each_video_watched()
    {
        using var visit = StoreVisit.Open(1000);
        var free = visit.World.Find.ByName("Moedas gratis")!;
        var gains = new List<int>();
        for (var i = 0; i < 2; i++)
        {
            // Taken anew each round, so the second payment is measured by itself and not together
            // with the first.
            var before = visit.Balance;
            visit.Click(free);
            Assert.Equal(1, visit.World.Settings.GetInt("RewardKey", -1));
            visit.WatchAdvertToTheEnd();
            gains.Add(visit.Balance - before);
            Assert.Equal(visit.Balance.ToString(System.Globalization.CultureInfo.InvariantCulture), visit.Store.Dinheiro!.Value);
        }
        Assert.All(gains, g => Assert.InRange(g, RewardAdverts.MinCoins, RewardAdverts.MaxCoins));
    }

    [Fact]
    public void Money_won_while_a_character_is_shown_makes_it_affordable_at_once()
    {
        using var visit = StoreVisit.Open(4900);
        // Set before the character is shown. The balance is 100 short, so the test holds only
        // while the smallest coin reward covers that gap.
        visit.Store.PrecoNeria = 5000f;
        visit.Show("NERIA");
        Assert.False(visit.BuyClickable);
        visit.Click(visit.World.Find.ByName("Moedas gratis")!);
        visit.WatchAdvertToTheEnd();
        Assert.True(visit.BuyClickable, $"a balance of {visit.Balance} does not buy a character of 5000");
        visit.Click(visit.BuyButton);
        Assert.Equal(1, visit.World.Settings.GetInt("NERIA", 0));
    }

    [Fact]
    public void Money_won_in_the_city_survives_the_game_managers_next_save()
    {
        using var city = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        city.Gm.Dinheiro = 1000;
        city.World.StepFrame();
        // Shows that the manager writes its own Dinheiro over the stored value, which is why a
        // reward placed in the settings alone could be lost.
        Assert.Equal(1000, city.World.Settings.GetInt("DinheiroCash", 0));

        city.World.CreateObject("Recompensa").AddComponent<ButtonReward>().GivefreeCoins();
        city.World.StepSeconds(city.World.Adverts.RewardedSeconds + 0.2f);
        // Leaves the manager several frames in which to save; a stale 1000 in its field would
        // overwrite the winnings here.
        city.World.StepFrames(5);
        var stored = city.World.Settings.GetInt("DinheiroCash", 0);
        Assert.InRange(stored - 1000, RewardAdverts.MinCoins, RewardAdverts.MaxCoins);
        Assert.Equal(stored, city.Gm.Dinheiro);
    }

    [Theory]
    [InlineData("AbrirVideo", AdvertKind.FullScreen)]
    [InlineData("AbrirRecompensa", AdvertKind.Rewarded)]
    public void The_loading_screen_offers_an_advert_that_grants_nothing(string button, AdvertKind kind)
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu);
        // Key 1 is the coin reward, so an advert that wrongly paid out would move the balance away
        // from 700.
        game.World.Settings.SetInt("RewardKey", 1);
        game.World.Settings.SetInt("DinheiroCash", 700);
        game.World.StepFrames(3);
        game.ClickOn(game.CharacterButton(0));
        game.ClickOn(game.MapButton("Cidade"));
        game.ClickOn(game.Any<Carregar>().Transform.Find("Tela de carregamento/" + button)!.GameObject);
        Assert.Equal(kind, game.World.Adverts.Current);
        // The full-screen advert leaves the key at 1, while the rewarded one replaces it with 3.
        Assert.Equal(kind == AdvertKind.Rewarded ? 3 : 1, game.World.Settings.GetInt("RewardKey", -1));

        // The load goes on under the advert.
        game.WaitFor(GameScenes.Cidade);
        // Waits the rewarded length for both kinds, counted from the city's arrival, so either
        // advert has had its time before the balance is read.
        game.World.StepSeconds(game.World.Adverts.RewardedSeconds + 0.2f);
        game.World.StepFrames(3);
        Assert.Equal(700, game.World.Settings.GetInt("DinheiroCash", 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_builder_shows_a_full_screen_advert_on_saving_and_on_placing_a_marked_object(bool save)
    {
        using var b = BuilderPlay.Start();
        // Switched on before the save or the placing, since the advert is expected straight after
        // that action.
        b.World.Adverts.Enabled = true;
        if (save) b.ClickOn(b.Button("Salvar"));
        else
        {
            b.Aim(new Vector3(60f, 0f, 0f));
            b.Place("Edifícios", "Torre");
        }
        Assert.Equal(AdvertKind.FullScreen, b.World.Adverts.Current);
    }
}
