/*
 * Builds the whole store screen once, hidden, and wires it to the UIManager and GlobalObjects that
 * run it. Build makes a dimmed root, a central panel and a home page, then calls Page for each of
 * six weapon slots and Notice for the replace question. Slots count from 1 and arrays from 0, so
 * index i stands for slot i + 1 throughout. A tile on the home page opens its page, the page's buy
 * button calls PurchaseItem on the product stored there, and the notice's answers return the
 * selection to that page. GunStoreFocus on each screen picks the button a pad starts from.
 */
using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.combat;
using Game.core;
using Game.scenes.weapons;

namespace Game.scenes.hud;

/// <summary>
/// The gun store's screen: a home page with a button per weapon kind, one page per kind with its shelf
/// entry (name, price, buy), a close button, and the notice that asks before a weapon replaces the one
/// the player carries in that slot. The store trigger shows it; closing or going back is the HUD
/// bridge's.
/// </summary>
public static class GunStorePanel
{
    public const string RootName = "GunStoreUI";
    public const string HomeName = "GunStoreHomePage";
    public const string NoticeName = "AvisoPanel";

    /// <summary>
    /// Captions in slot order: entry 0 is slot 1. Build reads entries 0 to 5 and Page reads Slot -
    /// 1, so the order must follow WeaponCatalogue's slots and there must be at least six entries.
    /// </summary>
    public static readonly string[] Categories = ["Pistolas", "Escopetas", "Submetralhadoras", "Rifles de Assalto", "Rifles Sniper", "Lançadores"];

    private static readonly Vector2 PanelSize = new(1240f, 780f);
    private static readonly Vector2 TileSize = new(360f, 250f);

    /// <summary>What the store screen is made of, for the scene and for tests.</summary>
    public sealed class Parts
    {
        public required GameObject Root { get; init; }
        public required GameObject Home { get; init; }
        public required Button[] CategoryButtons { get; init; }
        public required GameObject[] Pages { get; init; }
        public required ARMsProductID[] Products { get; init; }
        public required Button[] BuyButtons { get; init; }
        public required Button Close { get; init; }
        public required GameObject Notice { get; init; }
        public required Button NoticeYes { get; init; }
        public required Button NoticeNo { get; init; }
    }

    /// <summary>
    /// Overwrites the store references held by ui and gm, so after a second call they point at the
    /// newer screen only. The screen is returned switched off.
    /// </summary>
    public static Parts Build(Transform canvas, UIManager ui, GlobalObjects gm)
    {
        var world = canvas.GameObject.World;
        // Read by index below, so templates[i] has to be the weapon that WeaponCatalogue gives for
        // slot i + 1; otherwise a page would show one weapon's price and sell another.
        var templates = WeaponTemplates.Ensure(world);

        var root = world.UI.CreateElement(RootName, canvas);
        UiSystem.RectOf(root).Stretch();
        // The dimmed screen takes the pointer, so nothing under the store reacts while it is open.
        HudBuilder.Paint(root, new Color(0f, 0f, 0f, 0.6f), null);
        var panel = HudBuilder.Element(root.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        HudBuilder.Paint(panel, HudBuilder.PanelColor.WithAlpha(0.96f), HudArt.Panel(PanelSize, 36f));
        var title = HudBuilder.Label(panel.Transform, "Title", "LOJA DE ARMAS", 56f, TextAnchor.UpperCenter, HudBuilder.Accent, 0f);
        title.Bold = true;
        UiSystem.RectOf(title.GameObject).Span(new Vector2(0f, 1f), Vector2.One, 0f, -110f, 0f, 30f);

        var close = TextButton(panel.Transform, "Fechar", "FECHAR", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(200f, 70f));
        close.OnClick.AddCall(ui, static u => u.m_SairLojaArmas(), nameof(UIManager.m_SairLojaArmas));

        var home = world.UI.CreateElement(HomeName, panel.Transform);
        // The inset of 130 at the top keeps the page clear of the title, whose band ends 110 below
        // the panel's edge. Each weapon page uses the same span.
        UiSystem.RectOf(home).Span(Vector2.Zero, Vector2.One, 40f, 40f, 40f, 130f);
        var pages = new GameObject[6];
        var products = new ARMsProductID[6];
        var buy = new Button[6];
        var tiles = new Button[6];
        for (var i = 0; i < 6; i++)
        {
            var slot = i + 1;
            var blueprint = WeaponCatalogue.ForSlot(slot);
            var template = templates[i];
            // A template without a WeaponInfo stops the build here with a null reference. The icon
            // is looked up once and shared by the page and the home tile.
            var icon = HudIcons.SpriteOf(template.GetComponent<WeaponInfo>()!.Icon);
            (pages[i], products[i], buy[i]) = Page(panel.Transform, ui, gm, blueprint, template, icon);

            var column = i % 3;
            var row = i / 3;
            // Three columns by two rows: i = 4 gives column 1, row 1, so the tile sits at (0,
            // -150). Three tiles of 360 with two gaps of 30 take 1140 of the 1160 units the home
            // page has across.
            var at = new Vector2((column - 1) * (TileSize.X + 30f), row == 0 ? 140f : -150f);
            var tile = HudBuilder.Element(home.Transform, "Categoria " + slot, new Vector2(0.5f, 0.5f), at, TileSize);
            var tileImage = HudBuilder.Paint(tile, Color.White, HudArt.Panel(TileSize, 26f));
            var button = tile.AddComponent<Button>();
            button.TargetGraphic = tileImage;
            button.Colors = HudBuilder.Tints(HudBuilder.ButtonColor);
            // Declared inside the loop, so each lambda keeps its own page. Reading pages[i] on the
            // click instead would use i = 6, past the end of the array.
            var page = pages[i];
            button.OnClick.AddCall(gm, g => g.GunStoreButton(page), nameof(GlobalObjects.GunStoreButton));
            button.OnClick.AddCall(ui, static u => u.Set_SubMenu(true), nameof(UIManager.Set_SubMenu));
            var picture = HudBuilder.Element(tile.Transform, "Icone", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(300f, 150f));
            var pictureImage = HudBuilder.Paint(picture, Color.White, icon);
            pictureImage.PreserveAspect = true;
            // The picture covers much of the tile and must not take the press meant for it.
            pictureImage.RaycastTarget = false;
            var caption = HudBuilder.Label(tile.Transform, "Categoria", Categories[i], 30f, TextAnchor.LowerCenter, Color.White, 10f);
            UiSystem.RectOf(caption.GameObject).Span(Vector2.Zero, new Vector2(1f, 0.3f), 10f, 14f, 10f, 0f);
            tiles[i] = button;
        }
        // Selects the first tile again whenever the home page is switched back on while the store
        // stays open.
        home.AddComponent<GunStoreFocus>().First = tiles[0];

        // Made after the pages, so it comes later among the panel's children than the pages it has
        // to cover.
        var notice = Notice(panel.Transform, gm, out var yes, out var no);

        ui.main = home;
        // Emptied first, so pages from an earlier build don't linger beside the new ones.
        ui.subMenus.Clear();
        ui.subMenus.AddRange(pages);
        gm.GunStoreUI = root;
        gm.GunStoreHomePage = home;
        gm.AvisoPanel = notice;
        // Covers the store being opened. If the home page is off at that moment, Focus finds the
        // tile inactive and leaves the selection alone.
        root.AddComponent<GunStoreFocus>().First = tiles[0];
        root.SetActive(false);
        return new Parts
        {
            Root = root,
            Home = home,
            CategoryButtons = tiles,
            Pages = pages,
            Products = products,
            BuyButtons = buy,
            Close = close,
            Notice = notice,
            NoticeYes = yes,
            NoticeNo = no,
        };
    }

    /// <summary>One kind's page: the weapon's picture, its name and price lines, buy and back.</summary>
    private static (GameObject Page, ARMsProductID Product, Button Buy) Page(Transform panel, UIManager ui, GlobalObjects gm, WeaponBlueprint blueprint, GameObject template, UiSprite? icon)
    {
        var world = panel.GameObject.World;
        var page = world.UI.CreateElement("Pagina " + blueprint.Slot, panel);
        // Fills the same area as the home page and the other kinds' pages, so only one of them
        // should be showing at a time; this one starts switched off.
        UiSystem.RectOf(page).Span(Vector2.Zero, Vector2.One, 40f, 40f, 40f, 130f);

        var heading = HudBuilder.Label(page.Transform, "Categoria", Categories[blueprint.Slot - 1], 40f, TextAnchor.UpperCenter, new Color(0.8f, 0.82f, 0.86f), 0f);
        UiSystem.RectOf(heading.GameObject).Span(new Vector2(0f, 1f), Vector2.One, 0f, -60f, 0f, 0f);
        var shelf = new Vector2(900f, 420f);
        var back = HudBuilder.Element(page.Transform, "Prateleira", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), shelf);
        HudBuilder.Paint(back, new Color(0.92f, 0.93f, 0.95f, 0.95f), HudArt.Panel(shelf, 30f)).RaycastTarget = false;
        var picture = HudBuilder.Element(back.Transform, "Icone", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(560f, 260f));
        var pictureImage = HudBuilder.Paint(picture, Color.White, icon);
        pictureImage.PreserveAspect = true;
        pictureImage.RaycastTarget = false;
        var name = HudBuilder.Label(back.Transform, "Text_UI", blueprint.Name, 40f, TextAnchor.MiddleCenter, ARMsProductID.PlainColor, 0f);
        UiSystem.RectOf(name.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(860f, 60f));
        name.Bold = true;
        // The invariant culture keeps the price's text the same whatever language the device is
        // set to.
        var price = HudBuilder.Label(back.Transform, "Price_UI", blueprint.Price.ToString(CultureInfo.InvariantCulture), 36f, TextAnchor.MiddleCenter, Color.Black, 0f);
        UiSystem.RectOf(price.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(860f, 50f));

        // Sits on the page object itself, next to the GunStoreFocus added below. The price label
        // is only text; the figure the product holds is set separately, from the same blueprint.
        var product = page.AddComponent<ARMsProductID>();
        product.GunName = blueprint.Name;
        product.Price = blueprint.Price;
        product.SlotID = blueprint.Slot;
        product.Weapon = template;
        product.Text_UI = name;
        product.Price_UI = price;
        product.Game_Manager = gm;

        var buy = TextButton(page.Transform, "Comprar", "COMPRAR", new Vector2(0.5f, 0f), new Vector2(160f, 10f), new Vector2(280f, 90f));
        buy.OnClick.AddCall(product, static p => p.PurchaseItem(), nameof(ARMsProductID.PurchaseItem));
        var backButton = TextButton(page.Transform, "Voltar", "VOLTAR", new Vector2(0.5f, 0f), new Vector2(-160f, 10f), new Vector2(280f, 90f));
        // The same call as the close button makes; UIManager decides whether it means going back
        // or leaving the store.
        backButton.OnClick.AddCall(ui, static u => u.m_SairLojaArmas(), nameof(UIManager.m_SairLojaArmas));
        page.AddComponent<GunStoreFocus>().First = buy;
        page.SetActive(false);
        return (page, product, buy);
    }

    /// <summary>"Replace the weapon you carry?": yes replaces, either answer puts the notice away and gives the pad its page back.</summary>
    private static GameObject Notice(Transform panel, GlobalObjects gm, out Button yes, out Button no)
    {
        var world = panel.GameObject.World;
        var screen = world.UI.CreateElement(NoticeName, panel);
        UiSystem.RectOf(screen).Stretch();
        // Dims the panel and takes the pointer, so the page's buttons can't be pressed while the
        // question is up.
        HudBuilder.Paint(screen, new Color(0f, 0f, 0f, 0.5f), null);
        var size = new Vector2(760f, 320f);
        var box = HudBuilder.Element(screen.Transform, "Caixa", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        HudBuilder.Paint(box, HudBuilder.PanelColor.WithAlpha(0.98f), HudArt.Panel(size, 30f));
        var text = HudBuilder.Label(box.Transform, "Texto", "Você já tem uma arma desse tipo.\nTrocar pela nova?", 38f, TextAnchor.MiddleCenter, Color.White, 20f);
        text.Wrap = true;
        UiSystem.RectOf(text.GameObject).Span(new Vector2(0f, 0.45f), Vector2.One, 20f, 0f, 20f, 10f);
        yes = TextButton(box.Transform, "Sim", "SIM", new Vector2(0.5f, 0f), new Vector2(-150f, 40f), new Vector2(240f, 90f));
        no = TextButton(box.Transform, "Nao", "NÃO", new Vector2(0.5f, 0f), new Vector2(150f, 40f), new Vector2(240f, 90f));
        // Only yes gets this call, and it gets it ahead of the two shared ones below; no merely
        // puts the notice away, leaving the carried weapon as it was.
        yes.OnClick.AddCall(gm, static g => g.ConfirmarTroca(), nameof(GlobalObjects.ConfirmarTroca));
        foreach (var answer in new[] { yes, no })
        {
            answer.OnClick.AddCall(screen, static s => s.SetActive(false), nameof(GameObject.SetActive));
            // A page that stayed on under the notice gets no new OnEnable, so its Focus has to be
            // called directly. If trocaAtual is gone or has no GunStoreFocus, nothing is selected.
            answer.OnClick.AddCall(gm, static g => g.trocaAtual.Alive()?.GetComponent<GunStoreFocus>()?.Focus(), nameof(GunStoreFocus.Focus));
        }
        screen.AddComponent<GunStoreFocus>().First = yes;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The background is painted for the button's own size, so corners keep their shape: 280 by 90
    /// gives a 140 by 45 pixel picture with radius 12.
    /// </summary>
    private static Button TextButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = HudBuilder.Element(parent, name, anchor, offset, size);
        var image = HudBuilder.Paint(o, Color.White, HudArt.Panel(size, 24f));
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = HudBuilder.Tints(HudBuilder.ButtonColor);
        HudBuilder.Label(o.Transform, "Label", caption, 34f, TextAnchor.MiddleCenter, Color.White, 0f).Bold = true;
        return button;
    }
}
