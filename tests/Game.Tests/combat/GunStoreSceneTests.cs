/*
 * Plays the city's gun store through simulated keyboard, mouse and pad, from the counter to the
 * purchase and back to walking or shooting. Each test opens its own CityPlay for one input family.
 * StandAtTheCounter must come before the interact press, since the store answers only to a player
 * inside its trigger volume. After that, taps and clicks drive the menu, and the tests read pages,
 * selection, money, carried weapons and the active input map. The first test only inspects the
 * stock and its wiring.
 */
using Engine.Input.Devices;
using Engine.Physics;
using Game.combat;
using Game.scenes.city;
using Game.scenes.hud;
using Game.scenes.weapons;
using Game.Tests.scenes;

namespace Game.Tests.combat;

public class GunStoreSceneTests
{
    [Fact]
    public void The_city_sells_each_slots_weapon_under_its_own_name_at_its_price()
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var trigger = play.World.Find.ByName(GunStore.TriggerName)!;
        Assert.NotNull(trigger.GetComponent<ArmStoreTrigger>());
        Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger);

        var store = play.Gm.GunStoreUI!;
        var products = store.GetComponentsInChildren<ARMsProductID>(includeInactive: true);
        // Exactly one entry for each slot; sorting makes the check independent of the order in the
        // hierarchy.
        Assert.Equal([1, 2, 3, 4, 5, 6], products.Select(p => p.SlotID).Order());
        // Indexed by slot number minus one: slot 1 is free and slot 4 costs 2500.
        int[] prices = [0, 1200, 1500, 2500, 4000, 6000];
        foreach (var p in products)
        {
            var gun = p.Weapon!.GetComponent<WeaponInfo>()!;
            Assert.Equal(p.GunName, gun.GunName);
            Assert.Equal(p.SlotID, gun.SlotID);
            Assert.Equal(prices[p.SlotID - 1], p.Price);
            // The entry must point at the registered template itself; an equal copy would fail.
            Assert.Same(play.World.Templates.Get(p.GunName), p.Weapon);
            Assert.NotNull(p.Text_UI);
            Assert.NotNull(p.Price_UI);
        }
        Assert.Same(play.Gm.GunStoreHomePage, play.Session.Bridge!.main);
        Assert.Equal(6, play.Session.Bridge.subMenus.Count);
    }

    [Fact]
    public void A_new_player_with_no_money_takes_the_free_pistol_with_the_pad_and_backs_out()
    {
        using var play = CityPlay.As(CityPlay.Family.Gamepad);
        StandAtTheCounter(play);
        play.Tap(play.Pad!.ButtonNorth);
        var store = play.Gm.GunStoreUI!;
        Assert.True(store.ActiveInHierarchy, "the interact button at the counter did not open the store");
        Assert.Equal("UI", play.Map);
        var events = play.World.UI.Events;
        Assert.Equal("Categoria 1", events.Selected?.Name);

        // The south button presses whatever is selected, here "Categoria 1", so no navigation is
        // needed to reach slot 1's page.
        play.Tap(play.Pad.ButtonSouth);
        var page = store.GetComponentsInChildren<ARMsProductID>(includeInactive: true).Single(p => p.SlotID == 1);
        Assert.True(page.GameObject.ActiveInHierarchy, "the pistol page did not open");
        Assert.False(play.Gm.GunStoreHomePage!.ActiveSelf);
        Assert.Equal("Comprar", events.Selected?.Name);

        // Read just before buying, so the check shows that the free pistol changed nothing,
        // whatever the starting amount was.
        var money = play.Gm.Dinheiro;
        play.Tap(play.Pad.ButtonSouth);
        var weapons = play.Player.GetComponent<WeaponControl>()!;
        Assert.Equal(WeaponCatalogue.PistolName, weapons.WeaponIn(1)?.GunName);
        Assert.Equal(money, play.Gm.Dinheiro);
        Assert.Equal(ARMsProductID.Free, page.Price_UI!.Value);
        // Once the pistol is carried, the same entry offers its ammunition, while the price text
        // still reads as free.
        Assert.Equal(ARMsProductID.AmmunitionFor + WeaponCatalogue.PistolName, page.Text_UI!.Value);

        // B is the pad's back: a page, then the store.
        play.World.StepSeconds(0.3f);
        play.Tap(play.Pad.ButtonEast);
        Assert.True(play.Gm.GunStoreHomePage.ActiveSelf, "back from a page did not return home");
        Assert.False(page.GameObject.ActiveSelf);
        // Back presses are spaced out, and each one leaves a single level: first the page, then
        // the store.
        play.World.StepSeconds(0.3f);
        play.Tap(play.Pad.ButtonEast);
        Assert.False(store.ActiveSelf);
        Assert.False(play.Gm.InHardMenu);
        play.World.StepSeconds(0.3f);
        Assert.Equal("Character", play.Map);
        // The press that closed the store must not be read again as a character action once the
        // Character map is back.
        Assert.False(play.Controller.Crouch, "the back press also crouched");
    }

    [Fact]
    public void Escape_leaves_the_store_without_asking_to_quit_and_the_player_walks_again()
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        StandAtTheCounter(play);
        play.Tap(Engine.Input.Devices.Key.F);
        Assert.True(play.Gm.GunStoreUI!.ActiveInHierarchy);

        play.World.StepSeconds(0.3f);
        play.Tap(Engine.Input.Devices.Key.Escape);

        Assert.False(play.Gm.GunStoreUI.ActiveSelf);
        Assert.False(play.QuitShown);
        play.World.StepSeconds(0.3f);
        Assert.Equal("Character", play.Map);
        // The map's name alone does not prove that movement works, so the key is held and the
        // distance walked is measured.
        play.Devices.Press(Engine.Input.Devices.Key.S);
        Assert.True(play.MetresIn(2f) > 1f, "the player could not walk after leaving the store");
    }

    /// <summary>Puts the player in the shop's counter volume, on the pavement's height.</summary>
    private static void StandAtTheCounter(CityPlay play)
    {
        var trigger = play.World.Find.ByName(GunStore.TriggerName)!;
        // Only X and Z come from the trigger. Taking its Y as well would lift the player to the
        // height of the volume's origin.
        play.Player.Transform.Position = trigger.Transform.Position with { Y = play.Player.Transform.Position.Y };
        // Gives physics a few frames to notice the player in the volume before the caller presses
        // interact.
        play.World.StepFrames(5);
    }

    /// <summary>The first element of that name now on the screen under the root, depth first.</summary>
    private static Engine.Objects.GameObject Named(Engine.Objects.GameObject root, string name)
    {
        // An inactive element with the right name is passed over and the search goes on, so when
        // pages share a button name the one on the open page is found.
        Engine.Objects.GameObject? Walk(Engine.Objects.Transform t)
        {
            if (t.GameObject.Name == name && t.GameObject.ActiveInHierarchy) return t.GameObject;
            foreach (var child in t.Children)
                if (Walk(child) is { } found) return found;
            return null;
        }
        // Throwing here names the missing element instead of letting a later click fail on null.
        return Walk(root.Transform) ?? throw new InvalidOperationException(name + " is not on the screen");
    }

    [Fact]
    public void With_the_mouse_a_player_takes_the_pistol_picks_it_on_the_wheel_and_shoots_someone_with_it()
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        StandAtTheCounter(play);
        play.Tap(Engine.Input.Devices.Key.F);
        var store = play.Gm.GunStoreUI!;
        play.ClickOn(Named(store, "Categoria 1"));
        play.ClickOn(Named(store, "Comprar"));
        var weapons = play.Player.GetComponent<WeaponControl>()!;
        var pistol = weapons.WeaponIn(1)!;
        Assert.Equal(WeaponCatalogue.PistolName, pistol.GunName);
        play.World.StepSeconds(0.3f);
        // The first Escape leaves the pistol's page and the second closes the store.
        play.Tap(Engine.Input.Devices.Key.Escape);
        play.World.StepSeconds(0.3f);
        play.Tap(Engine.Input.Devices.Key.Escape);
        Assert.False(store.ActiveSelf);

        // Out on the pavement, someone stands where the camera looks.
        play.Player.Transform.Position += play.Player.Transform.Forward * -4f;
        // Lets the camera catch up with the moved player, because its position and direction are
        // read next.
        play.World.StepSeconds(1.5f);
        var camera = play.Controller.Mcamera!.Transform;
        // Flattened and normalised again, so that 7 m is a distance along the ground whatever the
        // camera's pitch.
        var ahead = System.Numerics.Vector3.Normalize(camera.Forward with { Y = 0f });
        // The high health is meant to outlast the burst, so the damage can be read as whole hits
        // afterwards.
        var target = TestWeapons.Dummy(play.World, (camera.Position + ahead * 7f) with { Y = play.Position.Y }, health: 1000f);

        play.Tap(Engine.Input.Devices.Key.Tab);
        play.World.StepSeconds(0.3f);
        play.ClickOn(play.HudElement("Wheel/Slot1"));
        play.World.StepSeconds(0.3f);
        Assert.Same(pistol, weapons.CurrentGun);
        Assert.True(pistol.GameObject.ActiveInHierarchy);

        play.Tap(play.Devices.Mouse!.RightButton);
        play.World.StepSeconds(0.5f);
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 1f);
        play.World.StepSeconds(1.2f);
        play.Devices.Set(play.Devices.Mouse!.LeftButton, 0f);
        play.World.StepFrames(2);

        Assert.True(pistol.AmmoLeft < pistol.Totalammo, "the pistol did not fire");
        Assert.True(target.health < 1000f, "no shot landed on the person ahead");
        // The health lost must be a whole number of hits: at a damage of 20, two hits take 40, and
        // 40 % 20 is 0. No hit at all would also give 0, which is why the check above comes first.
        Assert.Equal(0f, (1000f - target.health) % pistol.Damage);
        // The HUD shows rounds left over magazine size times magazines: 9 left, with 12 per
        // magazine and 2 magazines, reads "9/24".
        Assert.Equal($"{pistol.AmmoLeft}/{pistol.Totalammo * pistol.megazine}", play.Gm.AmmoText!.Value);
    }
}
