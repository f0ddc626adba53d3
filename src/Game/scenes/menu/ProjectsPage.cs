/*
 * Builds the projects tab and connects it to a Projetos component, which does the actual work.
 * Build lays out two panels side by side, a status line and two dialogs, hands the widgets to
 * Projetos through its fields, and routes the button clicks to its methods. The widgets other code
 * may need are also kept in a Parts object shared through the world, which Of fetches again. Build
 * has to run first, since until then the fields of Parts are null.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.core;
using Game.scenes.hud;
using Game.sharing;

namespace Game.scenes.menu;

/// <summary>The projects tab: the player's projects with a field to make a new one, and the maps downloaded from the service.</summary>
public static class ProjectsPage
{
    /// <summary>
    /// The world supplies this object without any values, so its fields cannot be required; null!
    /// only quiets the compiler, and Build fills them in.
    /// </summary>
    public sealed class Parts
    {
        public Projetos Projects = null!;
        public InputField Name = null!;
        public Button Create = null!;
        public Transform ProjectList = null!;
        public Transform ImportList = null!;
        public GameObject Warning = null!;
        public Button WarningOk = null!;
        public GameObject Confirm = null!;
        public Button Yes = null!;
        public Button No = null!;
    }

    /// <summary>
    /// Gives the same shared object Build writes to. Building the page a second time would
    /// overwrite its fields with the newer widgets.
    /// </summary>
    public static Parts Of(Engine.World world) => world.Shared<Parts>();

    public static Parts Build(Transform page, Carregar loader)
    {
        var world = page.GameObject.World;
        var parts = world.Shared<Parts>();
        // Beside the pages rather than on one: a page hidden by another tab would stop what it runs.
        var holder = world.UI.CreateElement("Projetos", page.Parent);
        // Added before the widgets because the listeners below need it as their target. Its fields
        // are still unset here, so nothing it does on being added can count on the lists or
        // dialogs.
        var projects = holder.AddComponent<Projetos>();
        // The loader is only captured here; the scene change happens when Projetos calls the
        // delegate.
        projects.LoadCriativo = () => loader.Cena(GameScenes.Construtor);
        parts.Projects = projects;

        // Two panels of this width centred at −460 and 460 cover −900 to −20 and 20 to 900,
        // leaving 40 between them. Widening them means moving both centres.
        var size = new Vector2(880f, 760f);
        var mine = MenuWidgets.Panel(page, "MeusProjetos", new Vector2(0.5f, 0.5f), new Vector2(-460f, -10f), size, MenuWidgets.Backdrop);
        MenuLists.Heading(mine.Transform, "Titulo", -20f,
            "Meus projetos", "My projects", "我的项目", "मेरे प्रोजेक्ट", "Mis proyectos", "Mes projets", "مشاريعي", "আমার প্রকল্প", "Мои проекты");
        parts.Name = MenuLists.Field(mine.Transform, "NomeProjeto", new Vector2(0f, 1f), new Vector2(24f, -100f), new Vector2(560f, 72f),
            "Nome do novo projeto", "New project's name", "新项目名称", "नए प्रोजेक्ट का नाम", "Nombre del proyecto", "Nom du projet", "اسم المشروع", "নতুন প্রকল্পের নাম", "Имя проекта");
        // The field ends at 24 + 560 = 584 and this button begins at 880 − 24 − 250 = 606, so the
        // two share one line with 22 between them.
        parts.Create = MenuWidgets.Button(mine.Transform, "Criar", new Vector2(1f, 1f), new Vector2(-24f, -100f), new Vector2(250f, 72f),
            "CRIAR", "CREATE", "创建", "बनाएँ", "CREAR", "CRÉER", "إنشاء", "তৈরি", "СОЗДАТЬ");
        // The target is passed in rather than captured, which lets the lambda be static; nameof
        // keeps the recorded name right when the method is renamed.
        parts.Create.OnClick.AddCall(projects, static p => p.CriarNOvoProjeto(), nameof(Projetos.CriarNOvoProjeto));
        // Chosen first when the tab opens: a field chosen would take the focus, and with it a pad's or the arrows' moves.
        parts.Create.Transform.SetSiblingIndex(parts.Name.Transform.SiblingIndex);
        // The last number repeats the 76 height of the entry made for this list below; change them
        // together.
        parts.ProjectList = MenuLists.List(mine.Transform, "Lista", 200f, 24f, 76f);
        projects.nameproject = parts.Name;
        projects.MeusMapas = parts.ProjectList;
        // Made under the page, not in the list, so it is not itself one of the list's rows.
        projects.ButtonProject = MenuLists.Entry(page, "BotaoProjeto", new Vector2(800f, 76f), delete: true);

        var imported = MenuWidgets.Panel(page, "MapasBaixados", new Vector2(0.5f, 0.5f), new Vector2(460f, -10f), size, MenuWidgets.Backdrop);
        MenuLists.Heading(imported.Transform, "Titulo", -20f,
            "Mapas baixados", "Downloaded maps", "已下载的地图", "डाउनलोड किए नक्शे", "Mapas descargados", "Cartes téléchargées", "الخرائط المنزلة", "ডাউনলোড করা মানচিত্র", "Скачанные карты");
        // Takes the same height and offset as the name field in the other panel, so both lists can
        // start at 200.
        var hint = HudBuilder.Element(imported.Transform, "Dica", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(size.X - 48f, 72f));
        MenuWidgets.Caption(hint.Transform, "Texto", 26f, TextAnchor.MiddleLeft, MenuWidgets.Muted,
            "Toque num mapa para jogar nele", "Tap a map to play it", "点击地图即可游玩", "खेलने के लिए नक्शा छुएँ", "Toca un mapa para jugarlo", "Touchez une carte pour y jouer", "المس خريطة للعب", "খেলতে মানচিত্রে ছোঁন", "Нажмите на карту, чтобы играть");
        parts.ImportList = MenuLists.List(imported.Transform, "Lista", 200f, 24f, 76f);
        projects.PaiImportados = parts.ImportList;
        projects.buttonImport = MenuLists.Entry(page, "BotaoImportado", new Vector2(800f, 76f), delete: true);

        var status = HudBuilder.Element(page, "Estado", new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(1600f, 50f));
        projects.estado = HudBuilder.Label(status.Transform, "Texto", "", 30f, TextAnchor.MiddleCenter, MenuWidgets.Muted, 0f);

        // The first object is the whole dialog, which Projetos receives; the second is the box its
        // contents go into.
        var (warning, warningBox) = MenuLists.Modal(page, "Aviso", new Vector2(760f, 300f));
        var warningText = HudBuilder.Label(warningBox.Transform, "Texto", "", 40f, TextAnchor.MiddleCenter, Color.White, 30f);
        // The 110 keeps the text clear of the OK button, whose top is at 24 + 80 = 104.
        UiSystem.RectOf(warningText.GameObject).Span(Vector2.Zero, Vector2.One, 30f, 110f, 30f, 20f);
        projects.avisoTexto = warningText;
        parts.WarningOk = MenuWidgets.Button(warningBox.Transform, "OK", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(240f, 80f), "OK");
        parts.WarningOk.OnClick.AddCall(projects, static p => p.FecharAviso(), nameof(Projetos.FecharAviso));
        projects.aviso = warning;
        parts.Warning = warning;

        var (confirm, confirmBox) = MenuLists.Modal(page, "Confirmacao", new Vector2(760f, 300f));
        var question = HudBuilder.Element(confirmBox.Transform, "Pergunta", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(700f, 120f));
        MenuWidgets.Caption(question.Transform, "Texto", 40f, TextAnchor.MiddleCenter, Color.White,
            "Excluir este mapa?", "Delete this map?", "删除这张地图？", "यह नक्शा हटाएँ?", "¿Borrar este mapa?", "Supprimer cette carte ?", "حذف هذه الخريطة؟", "এই মানচিত্র মুছবেন?", "Удалить эту карту?");
        // At 260 wide and 150 either side of the centre, Yes and No stay 40 apart.
        parts.Yes = MenuWidgets.Button(confirmBox.Transform, "Sim", new Vector2(0.5f, 0f), new Vector2(-150f, 30f), new Vector2(260f, 80f),
            "SIM", "YES", "是", "हाँ", "SÍ", "OUI", "نعم", "হ্যাঁ", "ДА");
        // Replaces the whole block Button set, so the other tints are derived from the red as
        // well.
        parts.Yes.Colors = MenuWidgets.Tints(new Color(0.62f, 0.16f, 0.16f, 0.95f));
        // No map is passed along, so Projetos itself must know which one the question was about.
        parts.Yes.OnClick.AddCall(projects, static p => p.Excluir(), nameof(Projetos.Excluir));
        parts.No = MenuWidgets.Button(confirmBox.Transform, "Nao", new Vector2(0.5f, 0f), new Vector2(150f, 30f), new Vector2(260f, 80f),
            "NÃO", "NO", "否", "नहीं", "NO", "NON", "لا", "না", "НЕТ");
        parts.No.OnClick.AddCall(projects, static p => p.CancelarExcluir(), nameof(Projetos.CancelarExcluir));
        projects.confirmacao = confirm;
        parts.Confirm = confirm;

        // The downloaded list follows the folder each time the tab is shown, as a download may have added to it.
        page.GameObject.AddComponent<PaginaAberta>().Ao = () => projects.Alive()?.MapasImportados();
        return parts;
    }
}
