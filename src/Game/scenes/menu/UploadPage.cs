using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.scenes.hud;
using Game.sharing;

namespace Game.scenes.menu;

/// <summary>The upload tab: the player's projects on the left; the chosen one, the author's name and the send button on the right.</summary>
public static class UploadPage
{
    public sealed class Parts
    {
        public Transform List = null!;
        public InputField Author = null!;
        public Button Send = null!;
        public GameObject Warning = null!;
        public Text WarningText = null!;
        public Button WarningOk = null!;
        public Image Confirmation = null!;
        public GameObject UnderReview = null!;
#if DEBUG
        public LevelUpload LevelUpload = null!;
        public Upload GetUpload = null!;
#endif
    }

    public static Parts Of(Engine.World world) => world.Shared<Parts>();

    public static Parts Build(Transform page, Projetos projects)
    {
        var world = page.GameObject.World;
        var parts = world.Shared<Parts>();

        var listSize = new Vector2(820f, 760f);
        var left = MenuWidgets.Panel(page, "Projetos", new Vector2(0.5f, 0.5f), new Vector2(-500f, -10f), listSize, MenuWidgets.Backdrop);
        MenuLists.Heading(left.Transform, "Titulo", -20f,
            "Escolha o projeto", "Choose the project", "选择项目", "प्रोजेक्ट चुनें", "Elige el proyecto", "Choisissez le projet", "اختر المشروع", "প্রকল্প বেছে নিন", "Выберите проект");
        parts.List = MenuLists.List(left.Transform, "Lista", 110f, 24f, 76f);
        projects.PaiUpload = parts.List;
        projects.buttonUpload = MenuLists.Entry(page, "BotaoEnviar", new Vector2(740f, 76f), delete: false);

        var rightSize = new Vector2(960f, 760f);
        var right = MenuWidgets.Panel(page, "Envio", new Vector2(0.5f, 0.5f), new Vector2(420f, -10f), rightSize, MenuWidgets.Backdrop);
        var confirmation = HudBuilder.Element(right.Transform, "confirmarNome", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(860f, 110f));
        UiSystem.RectOf(confirmation).Pivot = new Vector2(0.5f, 1f);
        parts.Confirmation = HudBuilder.Paint(confirmation, Color.White, MenuArt.Panel(new Vector2(860f, 110f), 22f));
        HudBuilder.Label(confirmation.Transform, "Texto", "", 44f, TextAnchor.MiddleCenter, Color.Black, 20f).Bold = true;
        projects.confirmarNome = parts.Confirmation;
        confirmation.SetActive(false);

        var authorTitle = HudBuilder.Element(right.Transform, "TituloAutor", new Vector2(0f, 1f), new Vector2(50f, -190f), new Vector2(860f, 50f));
        UiSystem.RectOf(authorTitle).Pivot = new Vector2(0f, 1f);
        MenuWidgets.Caption(authorTitle.Transform, "Texto", 30f, TextAnchor.MiddleLeft, MenuWidgets.Muted,
            "Autor", "Author", "作者", "लेखक", "Autor", "Auteur", "المؤلف", "লেখক", "Автор");
        parts.Author = MenuLists.Field(right.Transform, "inputAutor", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(860f, 76f),
            "Seu nome", "Your name", "你的名字", "आपका नाम", "Tu nombre", "Votre nom", "اسمك", "আপনার নাম", "Ваше имя");
        parts.Author.CharacterLimit = 64;
        UiSystem.RectOf(parts.Author.GameObject).Pivot = new Vector2(0.5f, 1f);
        projects.inputAutor = parts.Author;
        parts.Author.GameObject.SetActive(false);

        parts.Send = MenuWidgets.Button(right.Transform, "enviar", new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(520f, 100f), "ENVIAR");
        UiSystem.RectOf(parts.Send.GameObject).Pivot = new Vector2(0.5f, 1f);
        parts.Send.Colors = MenuWidgets.Tints(new Color(0.15f, 0.45f, 0.25f, 0.95f));
        parts.Send.Interactable = false;
        parts.Send.OnClick.AddCall(projects, static p => p.OK(), nameof(Projetos.OK));
        projects.enviar = parts.Send;

        var review = HudBuilder.Element(right.Transform, "mapa_em_analise", new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(860f, 90f));
        UiSystem.RectOf(review).Pivot = new Vector2(0.5f, 1f);
        MenuWidgets.Caption(review.Transform, "Texto", 32f, TextAnchor.MiddleCenter, new Color(0.55f, 0.95f, 0.55f),
            "Seu mapa está em análise", "Your map is under review", "你的地图正在审核", "आपका नक्शा समीक्षा में है", "Tu mapa está en revisión", "Votre carte est en cours d'examen", "خريطتك قيد المراجعة", "আপনার মানচিত্র পর্যালোচনায়", "Ваша карта на проверке");
        projects.mapa_em_analise = review;
        parts.UnderReview = review;
        review.SetActive(false);

        var (warning, box) = MenuLists.Modal(page, "avisoMapa", new Vector2(900f, 360f));
        parts.WarningText = HudBuilder.Label(box.Transform, "Texto", "", 38f, TextAnchor.MiddleCenter, Color.White, 30f);
        UiSystem.RectOf(parts.WarningText.GameObject).Span(Vector2.Zero, Vector2.One, 30f, 120f, 30f, 20f);
        parts.WarningOk = MenuWidgets.Button(box.Transform, "OK", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(240f, 80f), "OK");
        parts.WarningOk.OnClick.AddCall(projects, static p => p.FecharAvisoMapa(), nameof(Projetos.FecharAvisoMapa));
        projects.avisoMapa = warning;
        projects.avisoMapaTexto = parts.WarningText;
        parts.Warning = warning;

#if DEBUG
        // Developer checks of the upload address; a release build has neither.
        var level = MenuWidgets.Button(right.Transform, "LevelUpload", new Vector2(0f, 0f), new Vector2(40f, 24f), new Vector2(260f, 60f), "Click me!");
        parts.LevelUpload = level.GameObject.AddComponent<LevelUpload>();
        level.OnClick.AddCall(parts.LevelUpload, static u => u.StartUpload(), nameof(LevelUpload.StartUpload));
        var get = MenuWidgets.Button(right.Transform, "Upload", new Vector2(1f, 0f), new Vector2(-40f, 24f), new Vector2(260f, 60f), "Click me!");
        parts.GetUpload = get.GameObject.AddComponent<Upload>();
        get.OnClick.AddCall(parts.GetUpload, static u => u.StartUpload(), nameof(Upload.StartUpload));
#endif

        page.GameObject.AddComponent<PaginaAberta>().Ao = () => projects.Alive()?.UploadMapa();
        return parts;
    }
}
