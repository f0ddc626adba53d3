/*
 * Builds the main menu in code: first the 3D stand with the playable characters, then a canvas
 * with the title bar, the pages, the tabs and the message box. The order in Build matters, as
 * later steps take what earlier ones return: the loader goes to the pages that start a scene, and
 * the Projetos object from the projects page goes to the catalogue, the upload page and the tabs.
 * Tabs and pages are matched by index alone. Once built, clicks go to components such as
 * MenuPaginas, SelecaoPersonagem and BotaoViajar, not back to this class.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.core;
using Game.shared;
using Game.scenes.characters;
using Game.scenes.hud;
using Game.scenes.loading;
using Game.scenes.workshop;
using Game.settings;

namespace Game.scenes.menu;

/// <summary>
/// The main menu: the four characters turning on a stand, and over them the tabs — play (character, then
/// map), settings, controls, language, and the projects, catalogue and upload pages of map sharing.
/// Everything is reachable by mouse, touch, keyboard alone (arrows and Enter) and pad alone
/// (d-pad or stick and A).
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    private static readonly Vector2 Reference = new(1920f, 1080f);

    /// <summary>The parts tests and the flow reach.</summary>
    public sealed class Parts
    {
        public required MenuPaginas Pages { get; init; }
        public required SelecaoPersonagem Selection { get; init; }
        public required Button[] Characters { get; init; }
        public required Button City { get; init; }
        public required Button Beach { get; init; }
        public required Button[] Tabs { get; init; }
        public required Carregar Loader { get; init; }
        public required DisativarMensagem Message { get; init; }
    }

    /// <summary>
    /// Only stores the builder under Name; the menu itself is made when the scene is loaded.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, scene => Build(scene));

    public static Parts Build(Scene scene)
    {
        // The objects go into World.Current, so that has to be the world that is loading this
        // scene.
        var world = World.Current;
        BuildStand(world);

        var canvas = world.UI.CreateCanvas("Canvas Menu");
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvas.Transform;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        // The language selector wakes before any text, so every caption comes up in the stored language.
        var language = world.CreateObject("IdiomaGlobal").AddComponent<IdiomaGlobal>();

        // Title bar with the balance.
        var bar = HudBuilder.Element(root, "Barra", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Reference.X, 110f));
        HudBuilder.Paint(bar, new Color(0.04f, 0.05f, 0.08f, 0.85f), null).RaycastTarget = false;
        // Clear of the frame counter in the top-left corner.
        var titleBox = HudBuilder.Element(bar.Transform, "Titulo", new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(700f, 100f));
        MenuWidgets.Caption(titleBox.Transform, "Texto", 64f, TextAnchor.MiddleLeft, MenuWidgets.Accent, "CIDADE ABERTA").Bold = true;
        var moneyBox = HudBuilder.Element(bar.Transform, "Dinheiro", new Vector2(1f, 0.5f), new Vector2(-48f, 0f), new Vector2(420f, 72f));
        HudBuilder.Paint(moneyBox, HudBuilder.PanelColor, MenuArt.Panel(new Vector2(420f, 72f), 24f)).RaycastTarget = false;
        var money = HudBuilder.Label(moneyBox.Transform, "Valor", "0", 44f, TextAnchor.MiddleRight, new Color(0.49f, 0.99f, 0f), 24f);
        // The "0" above is shown only until MenuMoney's first Update, which writes the stored
        // balance and goes on doing so each frame.
        moneyBox.AddComponent<MenuMoney>().Valor = money;

        // The pages, each a full-screen element under the tabs.
        var pagesObject = world.UI.CreateElement("Paginas", root);
        UiSystem.RectOf(pagesObject).Stretch();
        var pages = pagesObject.AddComponent<MenuPaginas>();
        pages.Grupo = group;

        var play = Page(pagesObject.Transform, "Jogar");
        // Built before the choices below, which keep a reference to it. It has a canvas of its own
        // with sort order 500, so it covers the menu although it is made in the middle of it.
        var loader = LoadingScreen.Build(world);
        pages.carregar = loader;
        var (selection, characters) = CharacterChoice(play.Transform, loader);
        var (maps, city, beach) = MapChoice(play.Transform, loader, pages);
        // The map panel did not exist when the selection was made, so it is linked afterwards.
        // MenuPaginas gets both panels as well, and the Back button on the map panel calls its
        // Voltar.
        selection.Mapas = maps;
        pages.Personagens = selection.GameObject;
        pages.Mapas = maps;

        var settingsPage = Page(pagesObject.Transform, "Configuracoes");
        SettingsPage.Build(settingsPage.Transform);
        var controlsPage = Page(pagesObject.Transform, "Controles");
        ControlsPage.Build(controlsPage.Transform);
        var languagePage = Page(pagesObject.Transform, "Idioma");
        LanguagePage(languagePage.Transform, language);
        var projects = Page(pagesObject.Transform, "Projetos");
        // The projects page supplies the Projetos object that the catalogue, the upload page and
        // the tabs work with, so it has to be built before them.
        var sharing = ProjectsPage.Build(projects.Transform, loader).Projects;
        var catalogue = Page(pagesObject.Transform, "Catalogo");
        CataloguePage.Build(catalogue.Transform, sharing);
        var upload = Page(pagesObject.Transform, "Enviar");
        UploadPage.Build(upload.Transform, sharing);
        // The position here is the number a tab passes to Mostrar, so the list must keep the order
        // of the captions in Tabs: the catalogue, for example, is 5 in both. A new page needs an
        // entry in both places.
        pages.Paginas.AddRange([play, settingsPage, controlsPage, languagePage, projects, catalogue, upload]);

        var tabs = Tabs(root, pages, sharing);
        WorkshopEntry.Build(bar.Transform, loader);
        Game.scenes.store.StoreEntry.Build(bar.Transform, loader);
        var message = MessageBox(root);
        // The pages show their first one when they start; tests and the window both see the play tab.
        return new Parts
        {
            Pages = pages,
            Selection = selection,
            Characters = characters,
            City = city,
            Beach = beach,
            Tabs = tabs,
            Loader = loader,
            Message = message,
        };
    }

    /// <summary>
    /// Sets the sky and the light, then makes the stand and puts the characters on it as its
    /// children, so that they turn when it turns.
    /// </summary>
    private static void BuildStand(World world)
    {
        PlayableCharacters.EnsureLayers(world);
        var rendering = world.Rendering.Settings;
        rendering.SkyTop = new Color(0.08f, 0.1f, 0.2f);
        rendering.SkyHorizon = new Color(0.32f, 0.24f, 0.36f);
        rendering.SkyBottom = new Color(0.06f, 0.06f, 0.09f);

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.FromEuler(40f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        // The stand sits a little left of the middle, clear of the map choice that opens on the right,
        // and above the row of character buttons.
        var view = MenuStage.Camera(world, 36f, new Vector3(1.4f, 2.1f, -9.4f), new Vector3(1.4f, 0.55f, 0f));
        MenuStage.Floor(world, "Chao menu", new Color(0.12f, 0.13f, 0.17f));

        var stand = world.CreateObject("Palco");
        // 0.09 is half the cylinder's height of 0.18, so a mesh centred on its origin rests on y 0
        // with its top at 0.18. The same 0.09 lifts the bodies below to that top; a thicker stand
        // changes both numbers.
        stand.Transform.Position = new Vector3(0f, 0.09f, 0f);
        stand.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(2.1f, 0.18f, 48);
        stand.AddComponent<MeshRenderer>().SharedMaterial = new Material("Palco") { Color = new Color(0.85f, 0.62f, 0.15f) };
        stand.AddComponent<MenuStand>();
        for (var i = 0; i < PlayableCharacters.Count; i++)
        {
            var body = HumanoidRig.Build(world, HumanoidVariants.Playable[i], PlayerAnimatorController.Shared);
            // The world pose is not kept, since the local position and rotation are both set right
            // after, measured from the stand.
            body.Transform.SetParent(stand.Transform, keepWorldPose: false);
            // A quarter turn for each body, so the ring closes with four of them; another number
            // of characters needs another step. The offset of 1.25, inside the radius of 2.1, is
            // turned by the same angle as the body: i = 2 gives 180 degrees and puts it at z =
            // -1.25.
            var angle = i * 90f;
            var outward = Rotation.Yaw(angle);
            body.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0.09f, 1.25f), outward);
            body.Transform.LocalRotation = outward;
        }
    }

    private static GameObject Page(Transform parent, string name)
    {
        var o = parent.GameObject.World.UI.CreateElement(name, parent);
        // The insets run left, bottom, right, top. The 210 clears the title bar and the tab row,
        // which begins 122 down and is 76 high and so ends at 198.
        UiSystem.RectOf(o).Span(Vector2.Zero, Vector2.One, 0f, 0f, 0f, 210f);
        return o;
    }

    private static Button[] Tabs(Transform root, MenuPaginas pages, Game.sharing.Projetos sharing)
    {
        // Each row holds one caption in nine languages, in the same order as the menu's other
        // captions; a text put in another place would show in the wrong language. The first entry
        // also names the button's object, as in "Aba Jogar".
        string[][] captions =
        [
            ["Jogar", "Play", "开始", "खेलें", "Jugar", "Jouer", "العب", "খেলুন", "Играть"],
            ["Configurações", "Settings", "设置", "सेटिंग्स", "Ajustes", "Paramètres", "الإعدادات", "সেটিংস", "Настройки"],
            ["Controles", "Controls", "控制", "नियंत्रण", "Controles", "Commandes", "التحكم", "নিয়ন্ত্রণ", "Управление"],
            ["Idioma", "Language", "语言", "भाषा", "Idioma", "Langue", "اللغة", "ভাষা", "Язык"],
            ["Projetos", "Projects", "项目", "प्रोजेक्ट", "Proyectos", "Projets", "المشاريع", "প্রকল্প", "Проекты"],
            ["Catálogo", "Catalogue", "目录", "सूची", "Catálogo", "Catalogue", "الكتالوج", "তালিকা", "Каталог"],
            ["Enviar", "Upload", "上传", "भेजें", "Subir", "Envoyer", "رفع", "পাঠান", "Загрузить"],
        ];
        var row = HudBuilder.Element(root, "Abas", new Vector2(0.5f, 1f), new Vector2(0f, -122f), new Vector2(1840f, 76f));
        var tabs = new Button[captions.Length];
        // 1840 / 7 is about 262.9, so the buttons are about 250.9 wide with gaps of 12, and the
        // third begins at about 525.7. Another row of captions makes them all narrower.
        var each = 1840f / captions.Length;
        for (var i = 0; i < captions.Length; i++)
        {
            var b = MenuWidgets.Button(row.Transform, "Aba " + captions[i][0], new Vector2(0f, 0.5f), new Vector2(i * each, 0f), new Vector2(each - 12f, 70f), captions[i]);
            // A for loop has one variable for its whole run. Without this copy each call would
            // read i as it stands after the loop, 7, and ask for a page that does not exist.
            var page = i;
            b.OnClick.AddCall(pages, p => p.Mostrar(page), nameof(MenuPaginas.Mostrar));
            // The first child is the bar under the caption that marks the open tab.
            b.GameObject.Tag = GameTags.BotoesMenu;
            var mark = HudBuilder.Element(b.Transform, "Marca", new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(each - 60f, 6f));
            // The first tab starts with a half-clear mark, as the play page is the one shown
            // first; the others start in solid black.
            mark.AddComponent<Image>().Color = i == 0 ? new Color(0f, 0f, 0f, 0.5f) : Color.Black;
            // The caption was child 0 until now and becomes child 1, so code that looks for a
            // tab's text by index has to count past the mark.
            mark.Transform.SetAsFirstSibling();
            var tab = b.GameObject;
            // A second call on the same click: the first opens the page, this one passes the
            // pressed tab's object to Projetos.
            b.OnClick.AddCall(sharing, s => s.BotoesMenuDinamica(tab), nameof(Game.sharing.Projetos.BotoesMenuDinamica));
            tabs[i] = b;
        }
        // Anchored at the left edge, the row's buttons need their pivot there too.
        foreach (var b in tabs) UiSystem.RectOf(b.GameObject).Pivot = new Vector2(0f, 0.5f);
        return tabs;
    }

    /// <summary>
    /// Returns the buttons in the order of HumanoidVariants.Playable. The same index goes to
    /// selecionar, so position 0 has to stay with the character that carries no sale notice.
    /// </summary>
    private static (SelecaoPersonagem Selection, Button[] Buttons) CharacterChoice(Transform page, Carregar loader)
    {
        var world = page.GameObject.World;
        var panel = world.UI.CreateElement("SelecaoPersonagem", page);
        UiSystem.RectOf(panel).Stretch();
        var heading = HudBuilder.Element(panel.Transform, "Titulo", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(1200f, 70f));
        MenuWidgets.Caption(heading.Transform, "Texto", 46f, TextAnchor.MiddleCenter, Color.White,
            "Escolha o seu personagem", "Choose your character", "选择你的角色", "अपना किरदार चुनें", "Elige tu personaje", "Choisissez votre personnage", "اختر شخصيتك", "আপনার চরিত্র বেছে নিন", "Выберите персонажа");
        var selection = panel.AddComponent<SelecaoPersonagem>();
        selection.carregar = loader;
        var buttons = new Button[PlayableCharacters.Count];
        var size = new Vector2(330f, 130f);
        for (var i = 0; i < buttons.Length; i++)
        {
            var variant = HumanoidVariants.Playable[i];
            // Subtracting 1.5 centres four buttons: with a step of 330 + 24 = 354 they lie at
            // -531, -177, 177 and 531. With five, the number to subtract would be 2.
            var b = MenuWidgets.Button(panel.Transform, "Personagem " + i, new Vector2(0.5f, 0f), new Vector2((i - 1.5f) * (size.X + 24f), 120f), size, variant.Name.ToUpperInvariant());
            var index = i;
            b.OnClick.AddCall(selection, s => s.selecionar(index), nameof(SelecaoPersonagem.selecionar));
            buttons[i] = b;
            // The first character gets neither a notice nor a field on the selection; the rest of
            // the loop is for those sold in the store.
            if (i == 0) continue;
            var notice = HudBuilder.Element(b.Transform, "Aviso", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(220f, 38f));
            HudBuilder.Paint(notice, new Color(0.75f, 0.18f, 0.16f, 0.95f), MenuArt.Panel(new Vector2(220f, 38f), 18f)).RaycastTarget = false;
            MenuWidgets.Caption(notice.Transform, "Texto", 24f, TextAnchor.MiddleCenter, Color.White,
                "À venda na loja", "For sale in the store", "商店有售", "दुकान में बिक्री", "En venta", "En vente", "للبيع في المتجر", "দোকানে বিক্রি", "В магазине");
            // The selection has separate fields for each character on sale. The default case
            // stands for index 3; a character added after it would land there too and take over
            // Tarko's button and notice.
            switch (i)
            {
                case 1: selection.Neria = b; selection.AvisoNeria = notice; break;
                case 2: selection.Osvan = b; selection.AvisoOsvan = notice; break;
                default: selection.Tarko = b; selection.AvisoTarko = notice; break;
            }
        }
        // The notices were made after the selection woke; it reads the keys again now they exist.
        selection.ReadOwnership();
        return (selection, buttons);
    }

    private static (GameObject Maps, Button City, Button Beach) MapChoice(Transform page, Carregar loader, MenuPaginas pages)
    {
        var size = new Vector2(760f, 720f);
        var panel = MenuWidgets.Panel(page, "Mapas", new Vector2(1f, 0.5f), new Vector2(-60f, -20f), size, MenuWidgets.Backdrop);
        var heading = HudBuilder.Element(panel.Transform, "Titulo", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(700f, 70f));
        MenuWidgets.Caption(heading.Transform, "Texto", 46f, TextAnchor.MiddleCenter, Color.White,
            "Escolha o mapa", "Choose the map", "选择地图", "नक्शा चुनें", "Elige el mapa", "Choisissez la carte", "اختر الخريطة", "মানচিত্র বেছে নিন", "Выберите карту");
        var buttonSize = new Vector2(640f, 100f);
        var city = MenuWidgets.Button(panel.Transform, "Cidade", new Vector2(0.5f, 1f), new Vector2(0f, -130f), buttonSize,
            "Cidade", "City", "城市", "शहर", "Ciudad", "Ville", "المدينة", "শহর", "Город");
        var beach = MenuWidgets.Button(panel.Transform, "Praia", new Vector2(0.5f, 1f), new Vector2(0f, -250f), buttonSize,
            "Praia", "Beach", "海滩", "समुद्र तट", "Playa", "Plage", "الشاطئ", "সৈকত", "Пляж");
        var cityLoad = city.GameObject.AddComponent<BotaoViajar>();
        cityLoad.carregar = loader;
        // Each button carries its own BotaoViajar with the loader and a scene name, so the click
        // call needs nothing but that component and captures no variables.
        cityLoad.NomeCena = GameScenes.Cidade;
        // BeachLogic is told which map was picked before Viajar starts the journey, so the choice
        // is in place when the load begins. The beach button keeps the same order.
        city.OnClick.AddCall(cityLoad, static c => { BeachLogic.City(); c.Viajar(); }, nameof(BotaoViajar.Viajar));
        var beachLoad = beach.GameObject.AddComponent<BotaoViajar>();
        beachLoad.carregar = loader;
        beachLoad.NomeCena = GameScenes.Praia;
        beach.OnClick.AddCall(beachLoad, static b => { BeachLogic.Beach(); b.Viajar(); }, nameof(BotaoViajar.Viajar));

        var projectsHeading = HudBuilder.Element(panel.Transform, "Projetos", new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(640f, 50f));
        MenuWidgets.Caption(projectsHeading.Transform, "Texto", 32f, TextAnchor.MiddleLeft, MenuWidgets.Muted,
            "Seus mapas do construtor", "Your builder maps", "你的建造地图", "आपके बिल्डर नक्शे", "Tus mapas del constructor", "Vos cartes du constructeur", "خرائطك من المنشئ", "আপনার নির্মাতা মানচিত্র", "Ваши карты конструктора");
        var empty = HudBuilder.Element(panel.Transform, "ListaVazia", new Vector2(0.5f, 1f), new Vector2(0f, -440f), new Vector2(640f, 110f));
        HudBuilder.Paint(empty, new Color(1f, 1f, 1f, 0.06f), MenuArt.Panel(new Vector2(640f, 110f), 18f)).RaycastTarget = false;
        MenuWidgets.Caption(empty.Transform, "Texto", 28f, TextAnchor.MiddleCenter, MenuWidgets.Muted,
            "Nenhum projeto ainda", "No projects yet", "还没有项目", "अभी कोई प्रोजेक्ट नहीं", "Aún no hay proyectos", "Aucun projet pour l'instant", "لا توجد مشاريع بعد", "এখনও কোনো প্রকল্প নেই", "Пока нет проектов");

        var back = MenuWidgets.Button(panel.Transform, "Voltar", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 86f),
            "Voltar", "Back", "返回", "वापस", "Volver", "Retour", "رجوع", "ফিরে যান", "Назад");
        back.OnClick.AddCall(pages, static p => p.Voltar(), nameof(MenuPaginas.Voltar));
        // Hidden at first, so the play page opens on the characters alone; the selection and
        // MenuPaginas both hold this panel.
        panel.SetActive(false);
        return (panel, city, beach);
    }

    private static void LanguagePage(Transform page, IdiomaGlobal language)
    {
        var size = new Vector2(1100f, 640f);
        var panel = MenuWidgets.Panel(page, "Idiomas", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), size, MenuWidgets.Backdrop);
        // The index is the language's number, shared by the names, this array and
        // SelecionarIdioma, so the buttons must stay in that order.
        var buttons = new Button?[LanguageDemoScene.NomesDosIdiomas.Length];
        var cell = new Vector2(320f, 140f);
        for (var i = 0; i < buttons.Length; i++)
        {
            var col = i % 3;
            var line = i / 3;
            var b = MenuWidgets.Button(panel.Transform, "Idioma " + i, new Vector2(0.5f, 1f), new Vector2((col - 1) * (cell.X + 30f), -50f - line * (cell.Y + 40f)), cell, LanguageDemoScene.NomesDosIdiomas[i]);
            // With the pivot on the top edge, the y offset is the distance to the button's top, so
            // the first line starts 50 below the panel's edge.
            UiSystem.RectOf(b.GameObject).Pivot = new Vector2(0.5f, 1f);
            // Copied for the closure, for the same reason as the page number in Tabs.
            var idioma = i;
            b.OnClick.AddCall(language, g => g.SelecionarIdioma(idioma), nameof(IdiomaGlobal.SelecionarIdioma));
            buttons[i] = b;
        }
        // Handed over before TravarBtn is called for the current language, so the buttons are
        // there for it to work on.
        language.IdiomasBotoes = buttons;
        language.TravarBtn(IdiomaGlobal.IdiomaAtual);
    }

    private static DisativarMensagem MessageBox(Transform root)
    {
        var world = root.GameObject.World;
        var holder = world.UI.CreateElement("Mensagem", root);
        UiSystem.RectOf(holder).Stretch();
        // Switched off while it is put together, so DisativarMensagem wakes only when the holder
        // is switched on again below, with msgbox and msgtext already set. On an active holder it
        // would wake as it is added, with both still empty.
        holder.SetActive(false);
        var size = new Vector2(900f, 90f);
        var box = MenuWidgets.Panel(holder.Transform, "msgbox", new Vector2(0.5f, 0f), new Vector2(0f, 290f), size, new Color(0.1f, 0.12f, 0.16f, 0.95f));
        var text = HudBuilder.Label(box.Transform, "msgtext", "", 34f, TextAnchor.MiddleCenter, Color.White, 20f);
        var message = holder.AddComponent<DisativarMensagem>();
        message.msgbox = box;
        message.msgtext = text;
        holder.SetActive(true);
        return message;
    }
}
