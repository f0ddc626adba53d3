/*
 * Plays the purchase and use of one apartment through CityPlay: a test sets the money, puts the
 * player on a spot, sends the interact control and steps the world before it checks the outcome.
 * Apartment and Sale look up the objects, Put places the player, and WalkIntoTheDoor enters by
 * holding W, since the doors react to touch. Nothing happens between steps, so each action needs
 * frames after it. The restart test runs two sessions, one after the other, over the same data
 * folder.
 */
using System.Numerics;
using Engine.Input.Devices;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Game.apartments;
using Game.scenes.apartments;
using Game.scenes.city;
using Game.Tests.scenes;

namespace Game.Tests.apartments;

/// <summary>Buying an apartment at its sale spot with the interact key, and its doors, in the running city.</summary>
public class ApartmentTests
{
    /// <summary>
    /// Serves three checks: it finds the apartment, it is the text on the sale card, and it is the
    /// settings key that holds the purchase.
    /// </summary>
    private const string Name = "Apartamento Centro";

    /// <summary>
    /// Single makes the test fail if the city holds no apartment of this name, or two.
    /// </summary>
    private static ApartmentInfo Apartment(CityPlay p) =>
        p.World.Find.All<ApartmentInfo>(includeInactive: true).Single(a => a.ApartmentName == Name);

    /// <summary>
    /// The sale spot is switched off by a purchase, so a search of active objects alone would miss
    /// it afterwards.
    /// </summary>
    private static ApartmentSale Sale(ApartmentInfo a) => a.GetComponentInChildren<ApartmentSale>(includeInactive: true)!;

    private static void Put(CityPlay p, Vector3 at)
    {
        p.Player.GetComponent<CharacterMover>()!.Teleport(at);
        // The world moves on only when stepped. These frames let the spot under the player react
        // before the caller taps or asserts.
        p.World.StepFrames(5);
    }

    /// <summary>Walks the player from the pavement in front of the door at its street door, and stops once the door has seen them.</summary>
    private static void WalkIntoTheDoor(CityPlay p, ApartmentInfo a)
    {
        var door = a.Transform;
        // The start is 2.6 units out along the door's own Z axis, with the height replaced by that
        // of the pavement.
        Put(p, door.TransformPoint(new Vector3(0f, 0f, 2.6f)) with { Y = CityLayout.SlabTop });
        // Half a turn from the door's yaw faces it: a door at 90 degrees gives 270. The rig and
        // the player both get this angle, so forward leads to the door.
        var towards = Rotation.ToEuler(door.Rotation).Y + 180f;
        p.Rig.newX = towards;
        p.Player.Transform.Rotation = Rotation.Yaw(towards);
        // An apartment has one teleport leading in and one leading out, and Inside tells them
        // apart.
        var entry = a.GetComponentsInChildren<ApartmentTeleport>(includeInactive: true).Single(t => t.Inside);
        p.Devices.Press(Key.W);
        // Stops on the first frame that reports a touch, so callers can time the fade from there.
        // The limit of 180 frames ends the loop if the door is never reached, and the assertion
        // below then fails.
        for (var i = 0; i < 180 && entry.TheTouch is null; i++) p.World.StepFrame();
        p.Devices.Release(Key.W);
        Assert.NotNull(entry.TheTouch);
    }

    /// <summary>The interact control of each family: the F key, the pad's Y, the button the HUD offers under a finger.</summary>
    private static void Interact(CityPlay p, CityPlay.Family family)
    {
        switch (family)
        {
            case CityPlay.Family.Gamepad: p.Tap(p.Pad!.ButtonNorth); break;
            case CityPlay.Family.Touch: p.Tap(p.Session.Bridge!.btnInteracao!); break;
            default: p.Tap(Key.F); break;
        }
    }

    /// <summary>
    /// The amounts sit on the edge of the rule: exactly the price must not buy, and one more must.
    /// </summary>
    [Theory]
    [InlineData(CityPlay.Family.KeyboardAndMouse, 0, false)]
    [InlineData(CityPlay.Family.KeyboardAndMouse, 1, true)]
    [InlineData(CityPlay.Family.Gamepad, 0, false)]
    [InlineData(CityPlay.Family.Gamepad, 1, true)]
    [InlineData(CityPlay.Family.Touch, 1, true)]
    public void Interact_at_the_sale_spot_buys_only_with_more_money_than_the_price(CityPlay.Family family, int overPrice, bool bought)
    {
        using var p = CityPlay.As(family);
        var a = Apartment(p);
        var sale = Sale(a);
        p.Gm.Dinheiro = a.ApartmentCost + overPrice;
        Assert.False(a.ExclusiveTriggers!.ActiveSelf);

        Put(p, sale.Transform.Position with { Y = CityLayout.SlabTop });
        Assert.True(p.Gm.ApartmentSaleUI!.ActiveInHierarchy);
        Assert.True(p.Session.Bridge!.btnInteracao!.ActiveInHierarchy, "the HUD should offer the interact button at the sale spot");
        Assert.Equal(Name, p.Gm.ApartmentName!.Value);
        // The expected text is made with the invariant culture, so the machine's regional settings
        // cannot change it.
        Assert.Equal(a.ApartmentCost.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Gm.ApartmentCost!.Value);

        Interact(p, family);
        p.World.StepFrames(5);

        Assert.Equal(bought, a.PurchasedApartment);
        Assert.Equal(bought, a.ExclusiveTriggers.ActiveSelf);
        // With the price plus 1, a purchase leaves 1. With exactly the price, the refusal leaves
        // the whole sum untouched.
        Assert.Equal(bought ? overPrice : a.ApartmentCost, p.Gm.Dinheiro);
        // The purchase is saved as 1. The fallback of 0 makes a missing entry read as not bought.
        Assert.Equal(bought ? 1 : 0, p.World.Settings.GetInt(Name, 0));
        Assert.Equal(!bought, sale.GameObject.ActiveSelf);
        // Too little money leaves the card up for the player to read; a purchase takes it down, and the button.
        Assert.Equal(!bought, p.Gm.ApartmentSaleUI.ActiveInHierarchy);
        Assert.Equal(!bought, p.Session.Bridge.btnInteracao.ActiveInHierarchy);
    }

    [Fact]
    public void Inside_a_bought_apartment_interact_lies_on_the_bed_and_switches_the_tv_on()
    {
        using var p = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var home = Apartment(p);
        p.Gm.Dinheiro = home.ApartmentCost + 100;
        Put(p, Sale(home).Transform.Position with { Y = CityLayout.SlabTop });
        p.Tap(Key.F);
        p.World.StepFrames(5);
        Assert.True(home.PurchasedApartment);
        WalkIntoTheDoor(p, home);
        // Long enough for the fade and the move: the restart test finds the player inside 1.2
        // seconds after the touch.
        p.World.StepSeconds(1.5f);
        Assert.True(home.PlayerInApartment);

        var tv = home.GetComponentsInChildren<Game.spots.TVTrigger>(includeInactive: true).Single();
        // Takes the trigger's place on the floor plan but the height of `Dentro`, the point where
        // the player arrives inside.
        Put(p, tv.Transform.Position with { Y = home.ApartmentInterior!.Transform.Find("Dentro")!.Position.Y });
        p.Tap(Key.F);
        p.World.StepSeconds(0.8f);
        Assert.True(tv.TV!.TV_On, "the TV did not come on");

        var bed = home.GetComponentsInChildren<Game.spots.SleepTrigger>(includeInactive: true).Single();
        Put(p, bed.Transform.Position with { Y = home.ApartmentInterior.Transform.Find("Dentro")!.Position.Y });
        p.Tap(Key.F);
        p.World.StepSeconds(1f);
        Assert.True(p.Controller.Sleeping, "the player did not lie down on the bed");
    }

    [Fact]
    public void A_bought_apartment_stays_bought_after_a_restart_and_its_doors_take_the_player_in_and_out()
    {
        // A fresh name for each run keeps purchases saved by an earlier run out of this one.
        var folder = Path.Combine(Path.GetTempPath(), "apartments-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first session before the second opens the same folder, so the
            // second has only what was saved to go by.
            using (var first = CityPlay.Over(CityPlay.Family.KeyboardAndMouse, folder, null))
            {
                var a = Apartment(first);
                first.Gm.Dinheiro = a.ApartmentCost + 100;
                Put(first, Sale(a).Transform.Position with { Y = CityLayout.SlabTop });
                first.Tap(Key.F);
                first.World.StepFrames(5);
                Assert.True(a.PurchasedApartment);
            }

            using var p = CityPlay.Over(CityPlay.Family.KeyboardAndMouse, folder, null);
            var home = Apartment(p);
            Assert.True(home.PurchasedApartment);
            Assert.True(home.ExclusiveTriggers!.ActiveSelf);
            Assert.False(Sale(home).GameObject.ActiveSelf);
            // The money is kept as well: the price plus 100, less the price, leaves 100.
            Assert.Equal(100, p.Gm.Dinheiro);
            Assert.False(home.ApartmentInterior!.ActiveSelf);

            WalkIntoTheDoor(p, home);
            Assert.True(p.Gm.FadeAnim!.GameObject.ActiveSelf);
            // Taken at the moment of touch. Half a second later the player must still be within 1
            // unit of it, and after 0.7 seconds more must stand inside.
            var street = p.Position;
            p.World.StepSeconds(0.5f);
            Assert.True(Vector3.Distance(street, p.Position) < 1f, "the player is moved only when the screen is dark");
            p.World.StepSeconds(0.7f);
            Assert.True(home.PlayerInApartment);
            Assert.True(home.ApartmentInterior.ActiveSelf);
            var inside = home.ApartmentInterior.Transform.Find("Dentro")!.Position;
            Assert.True(Vector3.Distance(inside, p.Position) < 0.5f, $"inside the player should stand at {inside}, not {p.Position}");
            p.World.StepSeconds(1f);
            // The extra second gives a fall time to show: without a floor the player would sink
            // more than 0.5 below the arrival point.
            Assert.True(p.Position.Y > inside.Y - 0.5f, "the player fell through the apartment's floor");

            var exit = home.GetComponentsInChildren<ApartmentTeleport>(includeInactive: true).Single(t => !t.Inside);
            Put(p, exit.Transform.Position with { Y = inside.Y });
            p.World.StepSeconds(1.2f);
            Assert.False(home.PlayerInApartment);
            Assert.False(home.ApartmentInterior.ActiveSelf);
            // OutsideSpot is given relative to the door, so it is turned into a world position
            // before the distance is measured.
            var outside = home.Transform.TransformPoint(ApartmentBuilder.OutsideSpot);
            Assert.True(Vector3.Distance(outside, p.Position) < 0.5f, $"outside the player should stand at {outside}, not {p.Position}");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
