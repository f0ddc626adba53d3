/*
 * Checks the store's entries, the replace notice and the store trigger in a small fixture world
 * with hand-made stock. Template and Entry build the goods, PurchaseItem runs the sale, and the
 * outcome is read from the player's WeaponControl, the money in Gm, the entry's texts and the
 * settings. The settings hold one weapon name per slot, and the restart test relies on them by
 * opening two fixtures on the same data folder. Starting money usually goes into the settings
 * before the systems start.
 */
using Engine;
using Engine.Objects;
using Engine.UI;
using Game.combat;
using Game.Tests.core;

namespace Game.Tests.combat;

/// <summary>The gun store's entries: sales, spare magazines, the replace notice, and the arsenal that comes back.</summary>
public class GunStoreTests
{
    /// <summary>A weapon template as the store sells it: an inactive object with its item.</summary>
    private static GameObject Template(World world, string name, int slot)
    {
        var o = world.CreateObject(name);
        var gun = o.AddComponent<WeaponInfo>();
        gun.GunName = name;
        gun.SlotID = slot;
        // The base for the magazine counts in these tests: 2 after the first purchase, 7 after
        // buying five more.
        gun.megazine = 2;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Builds an entry whose name and slot are copied from the template, so the two agree; the
    /// template must be fully set up beforehand. Entries given the same shelf become siblings,
    /// which matters when a sale has to refresh the others. The frame stepped at the end lets the
    /// entry fill in its texts before a test reads them.
    /// </summary>
    private static ARMsProductID Entry(WorldSystemsFixture f, GameObject template, int price, Transform? shelf = null)
    {
        var o = f.World.CreateObject("Entry " + template.Name);
        if (shelf is not null) o.Transform.SetParent(shelf, false);
        var entry = o.AddComponent<ARMsProductID>();
        entry.GunName = template.Name;
        entry.SlotID = template.GetComponent<WeaponInfo>()!.SlotID;
        entry.Weapon = template;
        entry.Price = price;
        entry.Text_UI = f.World.CreateObject("Name").AddComponent<Text>();
        entry.Price_UI = f.World.CreateObject("Price").AddComponent<Text>();
        f.World.StepFrame();
        return entry;
    }

    [Fact]
    public void A_free_entry_says_so_and_sells_even_with_no_money()
    {
        using var f = new WorldSystemsFixture(beforeSystems: w => w.Settings.SetInt("DinheiroCash", 0));
        var entry = Entry(f, Template(f.World, "Pistola", 1), price: 0);
        Assert.Equal("Grátis", entry.Price_UI!.Value);

        entry.PurchaseItem();

        Assert.Equal("Pistola", f.Player!.GetComponent<WeaponControl>()!.WeaponIn(1)!.GunName);
        // The settings key belongs to the slot and the value is the weapon's own name: slot 1 is
        // stored under "Pistol", slot 4 under "Assault".
        Assert.Equal("Pistola", f.World.Settings.GetString("Pistol"));
    }

    [Fact]
    public void Too_little_money_sells_nothing_and_the_price_shows_red()
    {
        using var f = new WorldSystemsFixture(beforeSystems: w => w.Settings.SetInt("DinheiroCash", 100));
        var entry = Entry(f, Template(f.World, "SMG", 3), price: 1500);
        f.World.StepFrame();

        entry.PurchaseItem();

        Assert.Null(f.Player!.GetComponent<WeaponControl>()!.WeaponIn(3));
        Assert.Equal(100, f.Gm.Dinheiro);
        Assert.Equal(new Engine.Rendering.Color(1f, 0f, 0f), entry.Price_UI!.Color);
        // A refused sale must leave no stored name, or a restart could hand over a weapon that was
        // never paid for.
        Assert.False(f.World.Settings.HasKey("SMG"));
    }

    [Fact]
    public void Buying_the_weapon_carried_sells_five_magazines_at_the_full_price_and_says_ammunition()
    {
        using var f = new WorldSystemsFixture(beforeSystems: w => w.Settings.SetInt("DinheiroCash", 5000));
        var entry = Entry(f, Template(f.World, "Shotgun", 2), price: 1200);
        entry.PurchaseItem();
        var gun = f.Player!.GetComponent<WeaponControl>()!.WeaponIn(2)!;
        Assert.Equal(2, gun.megazine);
        Assert.Equal(3800, f.Gm.Dinheiro);

        // The same entry now sells ammunition: magazines go from 2 to 7, and money from 3800 to
        // 2600.
        entry.PurchaseItem();

        // The carried weapon is topped up in place; no second copy replaces it.
        Assert.Same(gun, f.Player!.GetComponent<WeaponControl>()!.WeaponIn(2));
        Assert.Equal(7, gun.megazine);
        Assert.Equal(2600, f.Gm.Dinheiro);
        Assert.Equal("Munição para Shotgun", entry.Text_UI!.Value);
        Assert.Equal(ARMsProductID.OwnedColor, entry.Text_UI.Color);
    }

    [Fact]
    public void Another_weapon_for_an_occupied_slot_asks_first_and_charges_once_when_confirmed()
    {
        using var f = new WorldSystemsFixture(beforeSystems: w => w.Settings.SetInt("DinheiroCash", 10000));
        var notice = f.World.CreateObject("AvisoPanel");
        notice.SetActive(false);
        f.Gm.AvisoPanel = notice;
        var shelf = f.World.CreateObject("Shelf").Transform;
        var rifle = Entry(f, Template(f.World, "Rifle de Assalto", 4), price: 2500, shelf);
        var other = Entry(f, Template(f.World, "Rifle Curto", 4), price: 3000, shelf);
        rifle.PurchaseItem();
        var weapons = f.Player!.GetComponent<WeaponControl>()!;
        var old = weapons.SlotObject(4)!;
        Assert.Equal(7500, f.Gm.Dinheiro);

        // The purchase is only parked in trocaAtual at this point. Money and weapon stay as they
        // were until ConfirmarTroca runs.
        other.PurchaseItem();
        Assert.True(notice.ActiveSelf);
        Assert.Same(other, f.Gm.trocaAtual);
        Assert.Equal(7500, f.Gm.Dinheiro);
        Assert.Same(old, weapons.SlotObject(4));

        // Completes the parked purchase and charges it once: 10000 - 2500 - 3000 leaves 4500.
        f.Gm.ConfirmarTroca();
        f.World.StepFrame();

        // The variable still holds its reference, so this relies on the engine's equality treating
        // a destroyed object as null. Assert.Null would look at the bare reference instead.
        Assert.True(old == null, "the old weapon was kept");
        Assert.Equal("Rifle Curto", weapons.WeaponIn(4)!.GunName);
        Assert.Equal(4500, f.Gm.Dinheiro);
        Assert.Equal("Rifle Curto", f.World.Settings.GetString("Assault"));
        // The shelf's other entries are refreshed: the first rifle is no longer the one carried.
        Assert.Equal("Rifle de Assalto", rifle.Text_UI!.Value);
        Assert.Equal("Munição para Rifle Curto", other.Text_UI!.Value);
    }

    [Fact]
    public void A_restart_gives_back_per_slot_the_weapon_stored_last_with_its_template_s_ammunition()
    {
        var folder = Directory.CreateTempSubdirectory("arsenal").FullName;
        try
        {
            // This fixture is disposed at the end of its block, before the second one opens the
            // same folder, so the two never use it at once.
            using (var f = new WorldSystemsFixture(beforeSystems: w => { }, dataFolder: folder))
            {
                f.World.Settings.SetInt("DinheiroCash", 10000);
                // The systems are already running here, so the live amount is set along with the
                // stored one.
                f.Gm.Dinheiro = 10000;
                var entry = Entry(f, Template(f.World, "Rifle Sniper", 5), price: 4000);
                entry.PurchaseItem();
                // Buys five extra magazines, which are expected to be lost on restart: the second
                // fixture finds the template's 2 again.
                entry.PurchaseItem();
                Assert.Equal(7, f.Player!.GetComponent<WeaponControl>()!.WeaponIn(5)!.megazine);
            }

            using var g = new WorldSystemsFixture(beforeSystems: w => { }, dataFolder: folder, playerSetup: p =>
            {
                var loader = p.AddComponent<LoadArmas>();
                // A different weapon for the same slot comes first in the list, so a loader that
                // took the first template instead of matching the stored name would fail.
                loader.Sniper.Add(Template(p.World, "Outra", 5));
                loader.Sniper.Add(Template(p.World, "Rifle Sniper", 5));
                // Available but never bought, so slot 1 has to stay empty after loading.
                loader.Pistol.Add(Template(p.World, "Pistola", 1));
            });
            g.World.StepFrame();
            var weapons = g.Player!.GetComponent<WeaponControl>()!;
            Assert.Equal("Rifle Sniper", weapons.WeaponIn(5)!.GunName);
            Assert.Equal(2, weapons.WeaponIn(5)!.megazine);
            Assert.Null(weapons.WeaponIn(1));
            Assert.True(weapons.SlotObject(5)!.Transform.IsChildOf(g.Player.Transform));
        }
        finally
        {
            // Runs even when an assertion fails. The second fixture is declared inside the try
            // block, so it is disposed before the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum StoreVisit { StandOnly, PressInteract, PressWithMenuOpen }

    [Theory]
    [InlineData(StoreVisit.StandOnly, false)]
    [InlineData(StoreVisit.PressInteract, true)]
    [InlineData(StoreVisit.PressWithMenuOpen, false)]
    public void The_store_opens_for_the_player_who_presses_interact_in_its_volume(StoreVisit visit, bool opens)
    {
        using var f = new WorldSystemsFixture();
        var panel = f.World.CreateObject("GunStoreUI");
        panel.SetActive(false);
        f.Gm.GunStoreUI = panel;
        var volume = f.World.CreateObject("Store");
        var box = volume.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new System.Numerics.Vector3(4f, 3f, 4f);
        box.IsTrigger = true;
        volume.AddComponent<ArmStoreTrigger>();
        var body = f.Player!.AddComponent<Engine.Physics.CapsuleCollider>();
        body.Height = 1.8f;
        // Half the height of 1.8, which puts the capsule's lower end at the player's origin.
        body.Center = new System.Numerics.Vector3(0f, 0.9f, 0f);
        f.Player.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
        // The player has to be registered inside the volume before the key is pressed.
        f.World.StepSeconds(0.3f);
        // Set only after the player has entered, so this case differs from the opening one by the
        // flag alone.
        if (visit == StoreVisit.PressWithMenuOpen) f.Gm.InHardMenu = true;

        if (visit != StoreVisit.StandOnly) f.Script.Press(Engine.Input.Devices.Key.F);
        f.World.StepSeconds(0.2f);
        f.Script.Release(Engine.Input.Devices.Key.F);
        f.World.StepFrames(2);

        Assert.Equal(opens, panel.ActiveSelf);
        Assert.Equal(opens ? "UI" : "Character", f.Map);
        // With a menu already open the test set this flag itself, so its value would say nothing
        // about the store.
        if (visit != StoreVisit.PressWithMenuOpen) Assert.Equal(opens, f.Gm.InHardMenu);
    }
}
