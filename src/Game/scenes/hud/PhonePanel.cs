/*
 * Assembles the phone's object tree, wires its buttons and hands the result to GlobalObjects and
 * to the caller as Parts. Build makes the body and screen first, then the home page and the three
 * side pages inside the screen, then the back key, the classifieds and the touch button. App tiles
 * switch pages directly by hiding home and showing their page, while opening the phone, the back
 * key, the camera switch and the classifieds go through GlobalObjects, UIManager or InternetPage.
 * Both apartment lists are only laid out here; their PhoneHomesList components fill in the texts
 * when enabled.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.core;
using Game.phone;

namespace Game.scenes.hud;

/// <summary>
/// The phone's screen on the HUD, bottom right: a home page with its apps (camera, internet, homes
/// for sale), a side page per app, the back key under the screen, and the internet's full-screen
/// classifieds. The camera page shows what the phone's camera draws into <see cref="Parts.CameraTexture"/>.
/// </summary>
public static class PhonePanel
{
    public const string RootName = "PhoneUI";
    public const string HomeName = "HomePage";
    public const string InternetName = "InternetUI";

    /// <summary>
    /// The screen, the pages and the card sizes are worked out against this size. With the bezels
    /// taken off, the screen is 348 by 620, and 580 of that height is left for a page under the
    /// status bar.
    /// </summary>
    public static readonly Vector2 PhoneSize = new(380f, 740f);

    /// <summary>The camera's picture, in the screen's own proportions.</summary>
    public const int CameraWidth = 360;
    /// <summary>
    /// 360 by 640 is a ratio of 0.5625. CameraPage compares it with the ratio of the visible page
    /// to decide whether to crop.
    /// </summary>
    public const int CameraHeight = 640;

    private static readonly Color Body = new(0.06f, 0.06f, 0.08f, 0.98f);
    private static readonly Color Wallpaper = new(0.13f, 0.2f, 0.33f);
    private static readonly Color Header = new(0.09f, 0.11f, 0.16f, 0.96f);
    /// <summary>
    /// Mostly transparent white, so a card lightens whatever colour lies behind it.
    /// </summary>
    private static readonly Color Card = new(1f, 1f, 1f, 0.1f);
    private static readonly Color Muted = new(0.75f, 0.78f, 0.84f);

    /// <summary>What the phone is made of, for the scene and for tests.</summary>
    public sealed class Parts
    {
        public required GameObject Root { get; init; }
        public required GameObject Home { get; init; }
        public required GameObject CameraPage { get; init; }
        public required GameObject InternetPage { get; init; }
        public required GameObject HomesPage { get; init; }
        public required Button CameraApp { get; init; }
        public required Button InternetApp { get; init; }
        public required Button HomesApp { get; init; }
        public required Button BackKey { get; init; }
        public required Button SwitchCamera { get; init; }
        public required Button ClassifiedsLink { get; init; }
        public required RawImage CameraView { get; init; }
        public required RenderTexture CameraTexture { get; init; }
        /// <summary>
        /// Stands on the canvas beside Root, not inside it, so hiding the phone does not hide the
        /// classifieds.
        /// </summary>
        public required GameObject Internet { get; init; }
        public required Button InternetClose { get; init; }
        /// <summary>
        /// Belongs to the touch controls and not to Root, so it can be pressed while the phone is
        /// put away.
        /// </summary>
        public required Button TouchButton { get; init; }
    }

    /// <summary>
    /// Besides building, this overwrites the phone fields of gm, so it must run before anything
    /// uses gm to open the phone. The returned Parts hold the same objects, plus the buttons and
    /// the camera texture that gm is not given here.
    /// </summary>
    public static Parts Build(Transform canvas, Transform touchControls, UIManager ui, GlobalObjects gm)
    {
        var world = canvas.GameObject.World;
        var root = HudBuilder.Element(canvas, RootName, new Vector2(1f, 0f), new Vector2(-260f, HudBuilder.Margin), PhoneSize);
        HudBuilder.Paint(root, Body, HudArt.Panel(PhoneSize, 56f));
        // The earpiece and the front camera on the top bezel.
        var ear = HudBuilder.Element(root.Transform, "Alto-falante", new Vector2(0.5f, 1f), new Vector2(-10f, -24f), new Vector2(80f, 10f));
        HudBuilder.Paint(ear, new Color(0.2f, 0.2f, 0.24f), HudArt.Panel(new Vector2(80f, 10f), 5f)).RaycastTarget = false;
        var lens = HudBuilder.Element(root.Transform, "Camera frontal", new Vector2(0.5f, 1f), new Vector2(52f, -22f), new Vector2(14f, 14f));
        HudBuilder.Paint(lens, new Color(0.18f, 0.22f, 0.3f), HudArt.Disc(32)).RaycastTarget = false;

        // These are the bezels of the Span below added up: 16 on each side, 48 above and 72 below.
        // The value shapes the panel sprite and the camera crop, so it must change together with
        // that Span.
        var screenSize = PhoneSize - new Vector2(32f, 48f + 72f);
        var screen = world.UI.CreateElement("Tela", root.Transform);
        // The insets go left, bottom, right, top. The 72 at the bottom makes room for the back
        // key, which stands 10 up and is 52 high.
        UiSystem.RectOf(screen).Span(Vector2.Zero, Vector2.One, 16f, 72f, 16f, 48f);
        HudBuilder.Paint(screen, Wallpaper, HudArt.Panel(screenSize, 30f)).RaycastTarget = false;
        StatusBar(screen.Transform);

        var home = world.UI.CreateElement(HomeName, screen.Transform);
        // The top inset of 40 is the status bar's height; SidePage and CameraPage keep the same
        // one.
        UiSystem.RectOf(home).Span(Vector2.Zero, Vector2.One, 0f, 0f, 0f, 40f);
        var greeting = HudBuilder.Label(home.Transform, "Titulo", "Bom dia!", 44f, TextAnchor.UpperCenter, Color.White, 0f);
        greeting.Bold = true;
        // Both anchors lie on the top edge, so the insets alone set the height: the label runs
        // from 30 to 90 below the edge. The hint below follows the same pattern from 92 to 130.
        UiSystem.RectOf(greeting.GameObject).Span(new Vector2(0f, 1f), Vector2.One, 0f, -90f, 0f, 30f);
        var hint = HudBuilder.Label(home.Transform, "Subtitulo", "Toque num app", 24f, TextAnchor.UpperCenter, Muted, 0f);
        UiSystem.RectOf(hint.GameObject).Span(new Vector2(0f, 1f), Vector2.One, 0f, -130f, 0f, 92f);

        // The camera page's button, view and texture come back as out parameters because they are
        // needed below and in Parts.
        var cameraPage = CameraPage(screen.Transform, screenSize, ui, out var switchCamera, out var cameraView, out var cameraTexture);
        var internetPage = BrowserPage(screen.Transform, out var classifieds);
        var homesPage = HomesPage(screen.Transform);

        // Tiles 92 wide at a spacing of 110 leave 18 between them, and the outer ones end 156 from
        // the middle, which leaves 18 to the edge of the 348 wide screen as well.
        var cameraApp = App(home.Transform, "Camera", "Câmera", PhoneArt.Camera(), new Color(0.93f, 0.45f, 0.2f), -110f);
        var internetApp = App(home.Transform, "Internet", "Internet", PhoneArt.Globe(), new Color(0.2f, 0.55f, 0.95f), 0f);
        var homesApp = App(home.Transform, "Imoveis", "Imóveis", PhoneArt.House(), new Color(0.25f, 0.72f, 0.45f), 110f);
        OpensPage(cameraApp, home, cameraPage);
        // Showing the page is not enough for this app: the camera is turned on through gm, in a
        // listener added after the two that swap the pages.
        cameraApp.OnClick.AddCall(gm, static g => g.TurnOnCamera(), nameof(GlobalObjects.TurnOnCamera));
        OpensPage(internetApp, home, internetPage);
        OpensPage(homesApp, home, homesPage);
        // Each page with buttons names the one to start from. The homes page has only texts, so it
        // gets no such component.
        home.AddComponent<GunStoreFocus>().First = cameraApp;
        cameraPage.AddComponent<GunStoreFocus>().First = switchCamera;
        internetPage.AddComponent<GunStoreFocus>().First = classifieds;

        // The back key under the screen: a side page goes home, the home page puts the phone away.
        var backSize = new Vector2(120f, 52f);
        var back = HudBuilder.Element(root.Transform, "Voltar", new Vector2(0.5f, 0f), new Vector2(0f, 10f), backSize);
        var backImage = HudBuilder.Paint(back, Color.White, HudArt.Panel(backSize, 26f));
        var backKey = back.AddComponent<Button>();
        backKey.TargetGraphic = backImage;
        backKey.Colors = HudBuilder.Tints(new Color(0.16f, 0.17f, 0.21f));
        // The key makes no choice here; which page is open is left to VoltarCelular. That is why
        // the pages have to be registered on gm below.
        backKey.OnClick.AddCall(ui, static u => u.VoltarCelular(), nameof(UIManager.VoltarCelular));
        var arrow = HudBuilder.Element(back.Transform, "Seta", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        HudBuilder.Paint(arrow, Color.White, PhoneArt.Back()).RaycastTarget = false;

        var internet = Classifieds(canvas, gm, out var close);
        // The card does not activate the classifieds itself. It asks gm, which receives the object
        // as InternetUI a few lines down.
        classifieds.OnClick.AddCall(gm, static g => g.InternetTurnOn(), nameof(GlobalObjects.InternetTurnOn));

        var touchButton = TouchButton(touchControls, gm);

        gm.PhoneUI = root;
        gm.HomePage = home;
        // Clearing first keeps pages of an earlier build out of the list, so it holds exactly the
        // three made here.
        gm.SidePages.Clear();
        gm.SidePages.AddRange([cameraPage, internetPage, homesPage]);
        gm.InternetUI = internet;
        // Only the root is switched off, while home stays active inside it and the side pages are
        // already inactive. Activating the root for the first time therefore shows the home page.
        root.SetActive(false);
        return new Parts
        {
            Root = root,
            Home = home,
            CameraPage = cameraPage,
            InternetPage = internetPage,
            HomesPage = homesPage,
            CameraApp = cameraApp,
            InternetApp = internetApp,
            HomesApp = homesApp,
            BackKey = backKey,
            SwitchCamera = switchCamera,
            ClassifiedsLink = classifieds,
            CameraView = cameraView,
            CameraTexture = cameraTexture,
            Internet = internet,
            InternetClose = close,
            TouchButton = touchButton,
        };
    }

    private static void StatusBar(Transform screen)
    {
        var bar = screen.GameObject.World.UI.CreateElement("Status", screen);
        // A strip 40 high along the top edge, with 22 at each side to keep the texts away from the
        // screen's rounded corners.
        UiSystem.RectOf(bar).Span(new Vector2(0f, 1f), Vector2.One, 22f, -40f, 22f, 0f);
        HudBuilder.Label(bar.Transform, "Operadora", "CIDADE 4G", 20f, TextAnchor.MiddleLeft, Color.White, 0f).Bold = true;
        // The inset of 44 keeps the text clear of the battery picture, which is 36 wide at the
        // same edge, with 8 to spare. Text and charge are fixed here and follow no value.
        HudBuilder.Label(bar.Transform, "Bateria", "87%", 20f, TextAnchor.MiddleRight, Color.White, 44f);
        var battery = HudBuilder.Element(bar.Transform, "Pilha", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(36f, 18f));
        HudBuilder.Paint(battery, Color.White, HudArt.Panel(new Vector2(36f, 18f), 4f)).RaycastTarget = false;
        var charge = HudBuilder.Element(battery.Transform, "Carga", new Vector2(0f, 0.5f), new Vector2(3f, 0f), new Vector2(25f, 12f));
        HudBuilder.Paint(charge, new Color(0.3f, 0.85f, 0.4f), null).RaycastTarget = false;
    }

    /// <summary>
    /// x is measured from the middle of the page, and the tile hangs 200 below the top edge, under
    /// the greeting and the hint.
    /// </summary>
    private static Button App(Transform home, string name, string caption, UiSprite glyph, Color color, float x)
    {
        var size = new Vector2(92f, 92f);
        var tile = HudBuilder.Element(home, name, new Vector2(0.5f, 1f), new Vector2(x, -200f), size);
        var image = HudBuilder.Paint(tile, Color.White, HudArt.Panel(size, 24f));
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = HudBuilder.Tints(color);
        var icon = HudBuilder.Element(tile.Transform, "Icone", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        // The picture must not be a pointer target of its own, so that a press on it reaches the
        // tile, which is the button's graphic.
        HudBuilder.Paint(icon, Color.White, glyph).RaycastTarget = false;
        var label = HudBuilder.Label(tile.Transform, "Nome", caption, 22f, TextAnchor.UpperCenter, Color.White, 0f);
        // Negative insets let the caption reach outside the tile: 20 further at each side and from
        // 6 to 40 below it. That makes 132 of width against a tile spacing of 110, so a long
        // caption would run into its neighbour.
        UiSystem.RectOf(label.GameObject).Span(new Vector2(0f, 0f), new Vector2(1f, 0f), -20f, -40f, -20f, 6f);
        return button;
    }

    private static void OpensPage(Button app, GameObject home, GameObject page)
    {
        // Home is hidden by the first listener and the page shown by the second, so the pages
        // never need to know each other. The way back is not wired here but goes through the back
        // key.
        app.OnClick.AddCall(home, static h => h.SetActive(false), nameof(GameObject.SetActive));
        app.OnClick.AddCall(page, static p => p.SetActive(true), nameof(GameObject.SetActive));
    }

    /// <summary>A side page: the whole screen under the status bar, with a coloured header and its title.</summary>
    private static GameObject SidePage(Transform screen, string name, string title, Color headerColor)
    {
        var world = screen.GameObject.World;
        var page = world.UI.CreateElement(name, screen);
        // The header below covers the top 64 of this area, so callers have to start their own
        // content lower than that.
        UiSystem.RectOf(page).Span(Vector2.Zero, Vector2.One, 0f, 0f, 0f, 40f);
        var header = world.UI.CreateElement("Cabecalho", page.Transform);
        UiSystem.RectOf(header).Span(new Vector2(0f, 1f), Vector2.One, 0f, -64f, 0f, 0f);
        HudBuilder.Paint(header, headerColor, null).RaycastTarget = false;
        HudBuilder.Label(header.Transform, "Titulo", title, 30f, TextAnchor.MiddleCenter, Color.White, 0f).Bold = true;
        // The page is inactive before the caller adds anything to it, so components put on it
        // later are first enabled when the page opens.
        page.SetActive(false);
        return page;
    }

    private static GameObject CameraPage(Transform screen, Vector2 screenSize, UIManager ui, out Button switchCamera, out RawImage view, out RenderTexture texture)
    {
        var world = screen.GameObject.World;
        var page = world.UI.CreateElement("CameraPage", screen);
        // This page is built without SidePage because it has no header: the picture takes the
        // whole area under the status bar.
        UiSystem.RectOf(page).Span(Vector2.Zero, Vector2.One, 0f, 0f, 0f, 40f);
        texture = new RenderTexture(CameraWidth, CameraHeight) { Name = "Camera do celular" };
        var picture = world.UI.CreateElement("Visor", page.Transform);
        UiSystem.RectOf(picture).Stretch();
        view = picture.AddComponent<RawImage>();
        view.Texture = texture;
        view.RaycastTarget = false;
        // The picture fills a taller screen than its own shape; only its middle band shows.
        var shown = (screenSize.X / (screenSize.Y - 40f)) / ((float)CameraWidth / CameraHeight);
        // Only a value below 1 crops the sides, equally left and right: 0.8 would show the texture
        // from 0.1 to 0.9. At 1 or more the whole texture is stretched over the area.
        if (shown < 1f) view.UvRect = new UiRect((1f - shown) * 0.5f, 0f, shown, 1f);

        var flash = world.UI.CreateElement("Flash", page.Transform);
        UiSystem.RectOf(flash).Stretch();
        // Fully transparent until PhoneShutterFlash changes it. It covers the whole page, so it
        // must not be a raycast target, or it could take presses meant for other things.
        var flashImage = HudBuilder.Paint(flash, Color.White.WithAlpha(0f), null);
        flashImage.RaycastTarget = false;

        var bar = world.UI.CreateElement("Controles", page.Transform);
        // Both anchors lie on the bottom edge, and the negative top inset pushes the upper side
        // up, which gives a strip 120 high.
        UiSystem.RectOf(bar).Span(Vector2.Zero, new Vector2(1f, 0f), 0f, 0f, 0f, -120f);
        HudBuilder.Paint(bar, new Color(0f, 0f, 0f, 0.45f), null).RaycastTarget = false;
        var shutterSize = new Vector2(84f, 84f);
        var shutter = HudBuilder.Element(bar.Transform, "Disparo", new Vector2(0.5f, 0.5f), Vector2.Zero, shutterSize);
        var shutterImage = HudBuilder.Paint(shutter, Color.White, HudArt.Disc());
        var shutterButton = shutter.AddComponent<Button>();
        shutterButton.TargetGraphic = shutterImage;
        shutterButton.Colors = HudBuilder.Tints(Color.White);
        // The rim is 18 larger than the button, 9 on each side, and takes no pointer, so the area
        // to press stays the inner disc.
        var rim = HudBuilder.Element(shutter.Transform, "Aro", new Vector2(0.5f, 0.5f), Vector2.Zero, shutterSize + new Vector2(18f, 18f));
        HudBuilder.Paint(rim, Color.White, HudArt.Ring(128, 0.06f)).RaycastTarget = false;
        var shot = page.AddComponent<PhoneShutterFlash>();
        shot.flash = flashImage;
        // The flash effect is the only thing this builder ties to the shutter. The component lives
        // on the page and not on the button, and gets its image just above.
        shutterButton.OnClick.AddCall(shot, static s => s.Flash(), nameof(PhoneShutterFlash.Flash));

        var switchSize = new Vector2(64f, 64f);
        var switchObject = HudBuilder.Element(bar.Transform, "TrocarCamera", new Vector2(1f, 0.5f), new Vector2(-28f, 0f), switchSize);
        var switchImage = HudBuilder.Paint(switchObject, Color.White, HudArt.Disc());
        switchCamera = switchObject.AddComponent<Button>();
        switchCamera.TargetGraphic = switchImage;
        switchCamera.Colors = HudBuilder.Tints(new Color(1f, 1f, 1f, 0.25f));
        // The switch goes through UIManager, since this page only displays the texture and knows
        // nothing of the cameras drawing into it.
        switchCamera.OnClick.AddCall(ui, static u => u.MudarCamCelular(), nameof(UIManager.MudarCamCelular));
        var glyph = HudBuilder.Element(switchObject.Transform, "Icone", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(42f, 42f));
        HudBuilder.Paint(glyph, Color.White, PhoneArt.Switch()).RaycastTarget = false;
        page.SetActive(false);
        return page;
    }

    private static GameObject BrowserPage(Transform screen, out Button classifieds)
    {
        var page = SidePage(screen, "InternetPage", "Internet", new Color(0.12f, 0.36f, 0.7f));
        var address = HudBuilder.Element(page.Transform, "Endereco", new Vector2(0.5f, 1f), new Vector2(0f, -82f), new Vector2(310f, 44f));
        HudBuilder.Paint(address, Color.White.WithAlpha(0.92f), HudArt.Panel(new Vector2(310f, 44f), 22f)).RaycastTarget = false;
        HudBuilder.Label(address.Transform, "Texto", "www.cidade.net", 22f, TextAnchor.MiddleLeft, new Color(0.25f, 0.27f, 0.32f), 18f);

        // Offsets of -150, -290 and -420 with cards 120 high end at 270, 410 and 540, which fits
        // the page's 580. Only this card is a link, so only its button is handed out.
        classifieds = LinkCard(page.Transform, "Classificados", "Classificados", "Apartamentos à venda na cidade", -150f, true);
        LinkCard(page.Transform, "Noticias", "Notícias", "Praia cheia no fim de semana; trânsito lento no centro.", -290f, false);
        LinkCard(page.Transform, "Tempo", "Tempo", "Sol com poucas nuvens. Máxima de 31°.", -420f, false);
        return page;
    }

    private static Button LinkCard(Transform page, string name, string title, string body, float y, bool link)
    {
        var size = new Vector2(320f, 120f);
        var card = HudBuilder.Element(page, name, new Vector2(0.5f, 1f), new Vector2(0f, y), size);
        var image = HudBuilder.Paint(card, Color.White, HudArt.Panel(size, 18f));
        var button = card.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = HudBuilder.Tints(link ? new Color(0.2f, 0.45f, 0.85f, 0.55f) : Card);
        // A card without a link still has a Button, so all cards are built alike, but it cannot be
        // pressed and has the plain card colour.
        button.Interactable = link;
        var heading = HudBuilder.Label(card.Transform, "Titulo", title, 26f, TextAnchor.UpperLeft, Color.White, 16f);
        heading.Bold = true;
        UiSystem.RectOf(heading.GameObject).Span(Vector2.Zero, Vector2.One, 16f, 0f, 16f, 12f);
        var text = HudBuilder.Label(card.Transform, "Texto", body, 20f, TextAnchor.UpperLeft, Muted, 16f);
        text.Wrap = true;
        // The text starts 50 below the card's top to stay clear of the heading, which leaves 120 -
        // 50 - 8 = 62 of height for the wrapped lines.
        UiSystem.RectOf(text.GameObject).Span(Vector2.Zero, Vector2.One, 16f, 8f, 16f, 50f);
        return button;
    }

    private static GameObject HomesPage(Transform screen)
    {
        var page = SidePage(screen, "ImoveisPage", "Imóveis", new Color(0.14f, 0.5f, 0.32f));
        // Column 0 is the name and column 1 the price, the order in which PhoneHomesList.Fill
        // reads them. Its loop runs over the same Rows constant, so the array must have that many
        // rows.
        var rows = new Text[PhoneHomesList.Rows, 2];
        for (var i = 0; i < PhoneHomesList.Rows; i++)
        {
            var size = new Vector2(320f, 96f);
            // Rows 96 high at a spacing of 108 leave 12 between them. The fourth starts at 84 + 3
            // * 108 = 408 and ends at 504, inside the page's 580, and a fifth would end at 612,
            // outside it.
            var row = HudBuilder.Element(page.Transform, "Imovel " + i, new Vector2(0.5f, 1f), new Vector2(0f, -84f - i * 108f), size);
            HudBuilder.Paint(row, Card, HudArt.Panel(size, 16f)).RaycastTarget = false;
            // The name must be a direct child of the row, because Fill hides an unused row by
            // switching off the name's parent.
            var name = HudBuilder.Label(row.Transform, "Nome", "", 24f, TextAnchor.UpperLeft, Color.White, 16f);
            name.Bold = true;
            UiSystem.RectOf(name.GameObject).Span(Vector2.Zero, Vector2.One, 16f, 0f, 16f, 12f);
            var state = HudBuilder.Label(row.Transform, "Preco", "", 22f, TextAnchor.LowerLeft, HudBuilder.Accent, 16f);
            UiSystem.RectOf(state.GameObject).Span(Vector2.Zero, Vector2.One, 16f, 12f, 16f, 0f);
            rows[i, 0] = name;
            rows[i, 1] = state;
        }
        var list = page.AddComponent<PhoneHomesList>();
        // Fill returns at once while Rows_ is null, so the list stays blank until this is set. As
        // the page is already inactive, the rows are filled when it opens, and again each time it
        // does.
        list.Rows_ = rows;
        // Fill shows this label only when no apartment is found. Descriptions stays unset here,
        // which Fill accepts by skipping them.
        list.Empty = HudBuilder.Label(page.Transform, "Vazio", "Nenhum imóvel à venda.", 24f, TextAnchor.MiddleCenter, Muted, 20f);
        return page;
    }

    /// <summary>The internet's classifieds over the whole screen: every apartment with its description and price.</summary>
    private static GameObject Classifieds(Transform canvas, GlobalObjects gm, out Button close)
    {
        var world = canvas.GameObject.World;
        var screen = world.UI.CreateElement(InternetName, canvas);
        UiSystem.RectOf(screen).Stretch();
        // The dark backdrop stays a raycast target, unlike the window on top of it, so it catches
        // presses beside the buttons instead of letting them through to the HUD.
        HudBuilder.Paint(screen, new Color(0f, 0f, 0f, 0.6f), null);
        var size = new Vector2(1200f, 800f);
        var window = HudBuilder.Element(screen.Transform, "Janela", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        HudBuilder.Paint(window, new Color(0.95f, 0.96f, 0.97f, 0.98f), HudArt.Panel(size, 24f)).RaycastTarget = false;
        var bar = world.UI.CreateElement("Barra", window.Transform);
        UiSystem.RectOf(bar).Span(new Vector2(0f, 1f), Vector2.One, 0f, -90f, 0f, 0f);
        // The sprite is made for the bar's real size of 1200 by 90, and its corner radius of 24
        // matches the window's, so the upper corners line up.
        HudBuilder.Paint(bar, new Color(0.12f, 0.36f, 0.7f), HudArt.Panel(new Vector2(size.X, 90f), 24f)).RaycastTarget = false;
        var address = HudBuilder.Element(bar.Transform, "Endereco", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(760f, 52f));
        HudBuilder.Paint(address, Color.White, HudArt.Panel(new Vector2(760f, 52f), 26f)).RaycastTarget = false;
        HudBuilder.Label(address.Transform, "Texto", "www.cidade.net/classificados", 26f, TextAnchor.MiddleLeft, new Color(0.25f, 0.27f, 0.32f), 24f);
        var closeSize = new Vector2(200f, 60f);
        var closeObject = HudBuilder.Element(bar.Transform, "Fechar", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), closeSize);
        var closeImage = HudBuilder.Paint(closeObject, Color.White, HudArt.Panel(closeSize, 20f));
        close = closeObject.AddComponent<Button>();
        close.TargetGraphic = closeImage;
        close.Colors = HudBuilder.Tints(HudBuilder.ButtonColor);
        HudBuilder.Label(closeObject.Transform, "Label", "FECHAR", 30f, TextAnchor.MiddleCenter, Color.White, 0f).Bold = true;
        var page = screen.AddComponent<InternetPage>();
        page.Game_Manager = gm;
        // Closing goes through InternetPage and not a plain SetActive, so the page can involve gm,
        // which it is given just above.
        close.OnClick.AddCall(page, static p => p.Close(), nameof(InternetPage.Close));
        screen.AddComponent<GunStoreFocus>().First = close;

        var title = HudBuilder.Label(window.Transform, "Titulo", "Classificados · Imóveis", 48f, TextAnchor.UpperLeft, new Color(0.1f, 0.12f, 0.16f), 40f);
        title.Bold = true;
        // The title runs from 110 to 180 below the window's top, between the 90 high bar and the
        // first row at 200.
        UiSystem.RectOf(title.GameObject).Span(new Vector2(0f, 1f), Vector2.One, 40f, -180f, 40f, 110f);
        var rows = new Text[PhoneHomesList.Rows, 2];
        var descriptions = new Text[PhoneHomesList.Rows];
        for (var i = 0; i < PhoneHomesList.Rows; i++)
        {
            var rowSize = new Vector2(1120f, 120f);
            // Rows 120 high at a spacing of 135 leave 15 between them. The last one starts at 200
            // + 3 * 135 = 605 and ends at 725, inside the window's 800.
            var row = HudBuilder.Element(window.Transform, "Anuncio " + i, new Vector2(0.5f, 1f), new Vector2(0f, -200f - i * 135f), rowSize);
            HudBuilder.Paint(row, new Color(0.86f, 0.89f, 0.93f), HudArt.Panel(rowSize, 18f)).RaycastTarget = false;
            var name = HudBuilder.Label(row.Transform, "Nome", "", 32f, TextAnchor.UpperLeft, new Color(0.1f, 0.12f, 0.16f), 24f);
            name.Bold = true;
            // The right inset of 300 keeps the name, and the description below it, out of the
            // space where the price stands.
            UiSystem.RectOf(name.GameObject).Span(Vector2.Zero, Vector2.One, 24f, 0f, 300f, 16f);
            var description = HudBuilder.Label(row.Transform, "Descricao", "", 24f, TextAnchor.LowerLeft, new Color(0.3f, 0.33f, 0.4f), 24f);
            description.Wrap = true;
            // The upper 56 belongs to the name, so 120 - 56 - 14 = 50 is left for the wrapped
            // description.
            UiSystem.RectOf(description.GameObject).Span(Vector2.Zero, Vector2.One, 24f, 14f, 300f, 56f);
            var price = HudBuilder.Label(row.Transform, "Preco", "", 36f, TextAnchor.MiddleRight, new Color(0.1f, 0.5f, 0.25f), 30f);
            price.Bold = true;
            rows[i, 0] = name;
            rows[i, 1] = price;
            descriptions[i] = description;
        }
        var list = screen.AddComponent<PhoneHomesList>();
        // The screen is still active here, so the component may be enabled before its arrays are
        // set; the null check in Fill covers that moment. The texts come when the screen is next
        // activated.
        list.Rows_ = rows;
        // Filled by the same index as the rows, so entry i has to belong to row i.
        list.Descriptions = descriptions;
        list.Empty = HudBuilder.Label(window.Transform, "Vazio", "Nenhum imóvel à venda.", 32f, TextAnchor.MiddleCenter, new Color(0.3f, 0.33f, 0.4f), 40f);
        // Hidden last, after every child and component is in place. It comes up through
        // gm.InternetUI.
        screen.SetActive(false);
        return screen;
    }

    private static Button TouchButton(Transform touchControls, GlobalObjects gm)
    {
        var size = new Vector2(100f, 100f);
        var o = HudBuilder.Element(touchControls, "Celular", new Vector2(1f, 0f), new Vector2(-200f, 570f), size);
        var image = HudBuilder.Paint(o, HudBuilder.ButtonColor, HudArt.Disc());
        var b = o.AddComponent<Button>();
        // The colour is painted on the image and no tints are set, unlike the phone's own buttons.
        b.TargetGraphic = image;
        // Opening is left to gm, so this button needs no reference to the phone's objects.
        b.OnClick.AddCall(gm, static g => g.m_openPhone(), nameof(GlobalObjects.m_openPhone));
        HudBuilder.Label(o.Transform, "Label", "CELULAR", 18f, TextAnchor.MiddleCenter, Color.White, 0f);
        return b;
    }
}
