using System.Globalization;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.shared;

namespace Game.combat;

/// <summary>
/// One gun-store shelf entry: sells its weapon template into its slot, five spare magazines when the
/// player already carries that weapon, and asks first before replacing a different one. The owned
/// weapon of each slot is stored under the slot's key, so the arsenal comes back next time.
/// </summary>
public class ARMsProductID : Behaviour
{
    public const int SpareMagazinesPerSale = 5;
    public const string AmmunitionFor = "Munição para ";
    public const string Free = "Grátis";

    public static readonly Color OwnedColor = new(0f, 0f, 1f);
    public static readonly Color PlainColor = new(0.25f, 0.25f, 0.25f);

    public string GunName = "";
    public int Price;
    public IGameManager? Game_Manager;
    public int SlotID = 1;
    public GameObject? Weapon;
    public Text? Text_UI;
    public Text? Price_UI;

    /// <summary>The settings key a slot's owned weapon is stored under, or null outside 1..6.</summary>
    public static string? SlotKey(int slot) => slot switch
    {
        1 => "Pistol",
        2 => "Heavy",
        3 => "SMG",
        4 => "Assault",
        5 => "Sniper",
        6 => "Launchers",
        _ => null,
    };

    private WeaponControl? PlayerWeapons => Game_Manager.Alive()?.LocalPlayer.Alive()?.GetComponent<WeaponControl>();

    protected override void OnEnable()
    {
        if (Game_Manager.Alive() is null) Game_Manager = SharedSession.Of(World).GameManager.Alive();
        CheckInformation();
    }

    protected override void Start()
    {
        if (Price_UI.Alive() is { } price) price.Value = Price <= 0 ? Free : Price.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (Price_UI.Alive() is not { } price || !price.GameObject.ActiveInHierarchy) return;
        var money = Game_Manager.Alive()?.Dinheiro ?? 0;
        price.Color = money < Price ? new Color(1f, 0f, 0f) : Color.Black;
    }

    /// <summary>The name line: "Munição para " and the name in blue for a weapon carried already, else the name in grey.</summary>
    public void CheckInformation()
    {
        if (Text_UI.Alive() is not { } text) return;
        var carried = SlotID is >= 1 and <= 6 ? PlayerWeapons?.WeaponIn(SlotID) : null;
        if (carried is not null && carried.GunName == GunName)
        {
            text.Value = AmmunitionFor + GunName;
            text.Color = OwnedColor;
        }
        else
        {
            text.Value = GunName;
            text.Color = PlainColor;
        }
    }

    /// <summary>The buy button: sells when the player has the money, else nothing.</summary>
    public void PurchaseItem()
    {
        if (Game_Manager.Alive() is { } gm && gm.Dinheiro >= Price) AssignArmID();
    }

    /// <summary>The sale itself, into this entry's slot of the player's weapons.</summary>
    public void AssignArmID()
    {
        var weapons = PlayerWeapons;
        var gm = Game_Manager.Alive();
        if (weapons is null || gm is null || SlotID is < 1 or > 6 || Weapon.Alive() is not { } template)
        {
            CheckInformation();
            return;
        }
        var carried = weapons.SlotObject(SlotID);
        if (carried is null)
        {
            var copy = World.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            copy.Name = template.Name;
            copy.Transform.SetParent(weapons.Transform, false);
            // Held from the start: a loose weapon's body and collider would act for a frame inside the player.
            if (copy.GetComponent<WeaponInfo>() is { } item) item.GunUser = weapons.GameObject;
            weapons.SetSlotObject(SlotID, copy);
            gm.Purchase(Price);
            World.Settings.SetString(SlotKey(SlotID)!, template.Name);
        }
        else if (carried.GetComponent<WeaponInfo>() is { } gun && gun.GunName == GunName)
        {
            gun.megazine += SpareMagazinesPerSale;
            gm.Purchase(Price);
            World.Settings.SetString(SlotKey(SlotID)!, template.Name);
        }
        else gm.ShowReplaceNotice(this);
        CheckInformation();
    }

    /// <summary>Replaces the slot's weapon with this entry's, after the player confirmed the notice.</summary>
    public void Substituir()
    {
        var weapons = PlayerWeapons;
        if (weapons is null) return;
        if (weapons.SlotObject(SlotID) is { } old) World.Destroy(old);
        weapons.SetSlotObject(SlotID, null);
        AssignArmID();
    }
}
