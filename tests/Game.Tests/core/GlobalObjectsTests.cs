/*
 * Drives the game manager of a headless world and checks the money balance and its popup, the
 * weapon wheel, full-screen menus, the weapon HUD, the crosshair and the handover to a late
 * player. Each test builds its own WorldSystemsFixture, changes state through the manager, the
 * controller, the player's weapons or scripted keys, and then steps frames, since most HUD texts
 * and visibility are refreshed by a frame and not by the call itself. Where a test switches the
 * action map twice, it calls PastSwitchLock in between, because the input layer holds a lock after
 * a switch.
 */
using Engine.UI;
using Game.combat;
using Game.core;

namespace Game.Tests.core;

public class GlobalObjectsTests
{
    [Fact]
    public void Without_a_stored_balance_it_starts_at_zero_and_is_saved_on_the_first_frame()
    {
        // The fixture's constructor has already stepped one frame when it returns, which is the
        // first frame the test name speaks of.
        using var f = new WorldSystemsFixture();
        Assert.Equal(0, f.Gm.Dinheiro);
        Assert.True(f.World.Settings.HasKey("DinheiroCash"));
        // The default of -1 tells a stored zero apart from a missing key.
        Assert.Equal(0, f.World.Settings.GetInt("DinheiroCash", -1));
        Assert.Equal("0", f.Gm.CashUI!.Value);
    }

    /// <summary>
    /// The cash text shows the new balance and the popup the change. Buying for 250 with 100 in
    /// hand gives 100 - 250 = -150 and "-250", so a purchase may push the balance below zero;
    /// earning 40 gives 140 and "+40", the plus sign appearing only in the popup.
    /// </summary>
    [Theory]
    [InlineData(100, true, 250, -150, "-150", "-250")]
    [InlineData(100, false, 40, 140, "140", "+40")]
    [InlineData(-20, true, 500, -520, "-520", "-500")]
    public void Money_changes_update_balance_store_text_and_popup(int stored, bool purchase, int amount, int balance, string cash, string popup)
    {
        // The stored balance must be in the settings before the systems are built, because the
        // manager has taken it over by the time the constructor returns.
        using var f = new WorldSystemsFixture(beforeSystems: w => w.Settings.SetInt("DinheiroCash", stored));
        Assert.Equal(stored, f.Gm.Dinheiro);
        if (purchase) f.Gm.Purchase(amount);
        else f.Gm.AddMoney(amount);
        f.World.StepFrame();

        Assert.Equal(balance, f.Gm.Dinheiro);
        Assert.Equal(balance, f.World.Settings.GetInt("DinheiroCash"));
        Assert.Equal(cash, f.Gm.CashUI!.Value);
        Assert.Equal(popup, f.Gm.CostUI!.Value);
        Assert.Equal(purchase ? f.Gm.CostTextColor : f.Gm.EarnTextColor, f.Gm.CostUI.Color);
        Assert.True(f.Gm.MoneyStats!.ActiveSelf);
        Assert.True(f.Gm.CostUI.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_changes_within_two_seconds_show_the_latest_and_hide_two_seconds_after_the_first(bool wheel)
    {
        using var f = new WorldSystemsFixture();
        // Both values are run to show that the popup keeps the same timing whether or not the
        // weapon wheel flag is set.
        f.Gm.WeaponUI.WeaponWheel = wheel;
        f.Gm.AddMoney(300);
        f.World.StepSeconds(1.5f);
        f.Gm.Purchase(50);
        f.World.StepFrame();
        Assert.Equal("-50", f.Gm.CostUI!.Value);

        // Counted from the first change, this reaches about 1.9 s and the next step about 2.1 s.
        // The popup is gone by then although the second change is only some 0.6 s old, so a later
        // change replaces the text without extending the display.
        f.World.StepSeconds(0.4f);
        Assert.True(f.Gm.MoneyStats!.ActiveSelf);
        f.World.StepSeconds(0.2f);
        Assert.False(f.Gm.MoneyStats.ActiveSelf);
        Assert.False(f.Gm.CostUI.GameObject.ActiveSelf);

        // Once hidden nothing is left pending that could cut the next popup short.
        f.World.StepSeconds(0.5f);
        // This popup starts at about 2.6 s and is checked at about 4.5 s. A hide still pending
        // from the purchase at 1.5 s would have fallen due at about 3.5 s and closed it.
        f.Gm.AddMoney(1);
        f.World.StepSeconds(1.9f);
        Assert.True(f.Gm.MoneyStats.ActiveSelf);
    }

    [Fact]
    public void The_weapon_wheel_is_ignored_while_aiming_and_otherwise_switches_maps_and_turns_the_phone_off()
    {
        using var f = new WorldSystemsFixture();
        var phone = f.Player!.GetComponent<Game.character.Action_Phone>()!;
        phone.isPhoneOn = true;
        // Aim is set by hand and the wheel is called with no frame in between, since the
        // controller works the flag out afresh in a frame.
        f.Controller.Aim = true;
        f.Gm.T_OpenWheel();
        Assert.False(f.Gm.openWeaponWheel);
        Assert.True(phone.isPhoneOn);
        Assert.Equal("Character", f.Map);

        f.Controller.Aim = false;
        f.Gm.T_OpenWheel();
        f.World.StepFrame();
        Assert.True(f.Gm.openWeaponWheel);
        Assert.False(phone.isPhoneOn);
        Assert.Equal("UI", f.Map);
        Assert.True(f.Gm.WeaponUI.Wheel!.ActiveSelf);

        // Opening the wheel has just switched to the UI map, so the lock must run out before the
        // closing call can switch back.
        f.PastSwitchLock();
        f.Gm.T_OpenWheel();
        f.World.StepFrame();
        Assert.Equal("Character", f.Map);
        Assert.False(f.Gm.WeaponUI.Wheel.ActiveSelf);
    }

    [Fact]
    public void Closing_the_wheel_returns_to_the_character_map_even_from_the_vehicle_map()
    {
        using var f = new WorldSystemsFixture();
        // Setting the flag by hand makes the next T_OpenWheel call a closing one, without the
        // switch to the UI map that opening would bring.
        f.Gm.openWeaponWheel = true;
        Game.input.SceneInputManager.Switch_VEHICLE_MAP();
        f.PastSwitchLock();
        f.Gm.T_OpenWheel();
        // Closing goes to a fixed map and does not restore the one that was active before, which
        // here was the vehicle map.
        Assert.Equal("Character", f.Map);
    }

    [Fact]
    public void A_full_screen_menu_stops_the_character_hides_the_radar_and_leaves_the_wheel_as_it_was()
    {
        using var f = new WorldSystemsFixture();
        f.Gm.openWeaponWheel = true;
        f.World.StepFrame();
        Assert.True(f.Gm.WeaponUI.Wheel!.ActiveSelf);

        // Speed and direction start away from zero so that the zeros asserted below prove the menu
        // stopped the character.
        f.Controller.Speed = 1f;
        f.Controller.Dir = 0.5f;
        f.Gm.InternetTurnOn();
        // The wheel flag is cleared while the menu is open. The wheel object stays visible all the
        // same, because the manager does not apply the flag until the menu has closed.
        f.Gm.openWeaponWheel = false;
        f.World.StepFrame();
        Assert.False(f.Controller.GetInput);
        Assert.Equal(0f, f.Controller.Speed);
        Assert.Equal(0f, f.Controller.Dir);
        Assert.False(f.Gm.RadarUI!.ActiveSelf);
        Assert.True(f.Gm.WeaponUI.Wheel.ActiveSelf);

        // Clearing this flag is enough to leave the menu: the next frame gives input back, shows
        // the radar and applies the wheel flag that had been waiting.
        f.Gm.InHardMenu = false;
        f.World.StepFrame();
        Assert.True(f.Controller.GetInput);
        Assert.True(f.Gm.RadarUI.ActiveSelf);
        Assert.False(f.Gm.WeaponUI.Wheel.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Desarmado")]
    [InlineData(2, "Shotgun")]
    [InlineData(4, "Rifle de Assalto")]
    [InlineData(6, "Paraquedas")]
    public void The_current_slot_is_framed_as_selected_and_labelled(int slot, string label)
    {
        using var f = new WorldSystemsFixture();
        // An empty slot is never kept selected, so the slot carries a weapon.
        if (slot != 0) Game.Tests.combat.TestWeapons.Hold(f.Player!.GetComponent<WeaponControl>()!, slot);
        f.Ui.SelecionarWeapon(slot);
        f.World.StepFrame();
        var w = f.Gm.WeaponUI;
        Assert.Equal(label, w.WeaponTypeText!.Value);
        // The slots run from 0 to 6, and the loop covers the unselected ones too, so a second
        // framed slot would fail the test.
        for (var i = 0; i <= 6; i++)
            Assert.Same(i == slot ? w.Selected : w.NotSelected, w.SlotImage(i)!.Sprite);
    }

    [Fact]
    public void Only_slots_carrying_a_weapon_show_an_icon_and_the_ammunition_follows_the_gun_in_hand()
    {
        using var f = new WorldSystemsFixture();
        var weapons = f.Player!.GetComponent<WeaponControl>()!;
        var pistol = f.World.CreateObject("Pistol").AddComponent<WeaponInfo>();
        // The texture is 4 pixels wide so that the sprite on the slot can be recognised below by
        // its width.
        pistol.Icon = new Engine.Rendering.Texture2D(4, 2);
        pistol.AmmoLeft = 7;
        pistol.Totalammo = 12;
        pistol.megazine = 3;
        weapons.Pistol = pistol.GameObject;
        f.World.StepFrame();
        var w = f.Gm.WeaponUI;
        Assert.True(w.Gun1!.Enabled);
        Assert.Equal(4, w.Gun1.Sprite!.Texture.Width);
        // Slot 1 holds the pistol and was checked above, so the empty slots start at 2.
        for (var i = 2; i <= 6; i++)
        {
            Assert.False(w.GunImage(i)!.Enabled);
            Assert.Null(w.GunImage(i)!.Sprite);
        }
        // The pistol is carried but not yet in hand, so the ammunition text stays empty and the
        // attack icon shows the bare hand.
        Assert.Equal("", f.Gm.AmmoText!.Value);
        Assert.Same(f.Gm.hand, f.Gm.attackIcon!.Sprite);

        Game.Tests.combat.TestWeapons.Hold(weapons, 1);
        weapons.CurrentGun = pistol;
        f.World.StepFrame();
        // The text is the rounds left, then Totalammo times megazine: 7, and 12 * 3 = 36.
        Assert.Equal("7/36", f.Gm.AmmoText.Value);
        Assert.Same(f.Gm.gun, f.Gm.attackIcon.Sprite);

        // The weapon control's own references are not cleared here. The HUD has to notice by
        // itself, within two frames, that the pistol is gone.
        f.World.Destroy(pistol.GameObject);
        f.World.StepFrames(2);
        Assert.False(w.Gun1.Enabled);
        Assert.Equal("", f.Gm.AmmoText.Value);
    }

    [Fact]
    public void The_crosshair_shows_while_aiming_with_its_scope_only_for_a_scoped_gun_on_foot()
    {
        using var f = new WorldSystemsFixture();
        var weapons = f.Player!.GetComponent<WeaponControl>()!;
        var sniper = f.World.CreateObject("Sniper").AddComponent<WeaponInfo>();
        sniper.hasScope = true;
        // The slot number must agree with the Sniper field and with the slot passed to Hold below.
        sniper.SlotID = 5;
        weapons.Sniper = sniper.GameObject;
        var anim = f.Gm.Crosshair!.GetComponent<Engine.Animation.Animator>()!;

        f.World.StepFrame();
        Assert.False(f.Gm.Crosshair.ActiveSelf);
        Assert.False(anim.GetBool("HasScope"));

        // Aiming is decided by the controller each frame: armed, with the aim button toggled on.
        Game.Tests.combat.TestWeapons.Hold(weapons, 5);
        f.Controller.T_SetAim(true);
        f.World.StepFrame();
        Assert.True(f.Controller.Aim);
        Assert.True(f.Gm.Crosshair.ActiveSelf);
        Assert.True(anim.GetBool("HasScope"));
        // The overlay is checked one frame later than the animator flag, because it follows that
        // flag and is not set along with it.
        f.World.StepFrame();
        Assert.True(f.Hud.ScopeOverlay.ActiveSelf);

        // Aiming is not switched off here, so entering the car alone has to clear the scope flag,
        // and the overlay a frame later.
        f.Controller.InCar = true;
        f.World.StepFrame();
        Assert.False(anim.GetBool("HasScope"));
        f.World.StepFrame();
        Assert.False(f.Hud.ScopeOverlay.ActiveSelf);
    }

    [Fact]
    public void A_scene_without_a_player_at_creation_hands_over_once_the_holder_names_one()
    {
        // Without a player the fixture's Player is null and its Controller property cannot be
        // used, so this test reads the components from the late player.
        using var f = new WorldSystemsFixture(withPlayer: false);
        Assert.True(f.Gm.recall);
        f.World.StepFrame();
        Assert.Equal("0", f.Gm.CashUI!.Value);

        var player = WorldSystemsFixture.MakePlayer(f.World, "Late");
        // Naming the player is the only step needed. The manager picks it up in the next frame,
        // clears recall, and fills in its own controller reference and the links on the player's
        // Health.
        f.Gm.LocalPlayer = player;
        f.World.StepFrame();
        Assert.False(f.Gm.recall);
        var health = player.GetComponent<Game.character.Health>()!;
        Assert.Same(f.Gm, health.GameManager);
        Assert.Same(f.Gm.DeathScreenUI, health.DeathScreenUI);
        Assert.Same(f.Gm.localplayer_Controller, player.GetComponent<Game.character.Controller>());

        // An unusual value shows that the health bar now reads this player and not a default.
        health.health = 321f;
        f.World.StepFrame();
        Assert.Equal(321f, f.Gm.HealthUI!.Value);
    }

    [Fact]
    public void Escape_closes_the_internet_page_only_from_the_gun_store_home_page()
    {
        using var f = new WorldSystemsFixture();
        f.Gm.InternetUI = f.World.CreateObject("Internet");
        f.Gm.GunStoreHomePage = f.World.CreateObject("Home");
        // With the home page hidden, the first Escape press must leave the menu open.
        f.Gm.GunStoreHomePage.SetActive(false);
        f.Gm.InternetTurnOn();
        f.Script.Press(Engine.Input.Devices.Key.Escape);
        f.World.StepFrame();
        // The key is released and a frame stepped so that the second Escape counts as a new press
        // and not as one key held down.
        f.Script.Release(Engine.Input.Devices.Key.Escape);
        f.World.StepFrame();
        Assert.True(f.Gm.InHardMenu);

        f.Gm.GunStoreHomePage.SetActive(true);
        f.Script.Press(Engine.Input.Devices.Key.Escape);
        f.World.StepFrame();
        Assert.False(f.Gm.InHardMenu);
        Assert.False(f.Gm.InternetUI.ActiveSelf);
    }
}
