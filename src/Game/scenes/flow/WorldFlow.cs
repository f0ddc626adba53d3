/*
 * Builds the objects a world scene needs for pausing, travelling and leaving, and connects their
 * buttons to the components that act on them. Build comes first: it makes the loader, then one
 * canvas holding the travel question and the pause menu, and returns the handles as a Parts.
 * TravelPoint needs that Parts, so it can only be called afterwards, and points made from the same
 * Parts share one travel panel and one travel button. The loader is shared too, by the travel
 * button and the pause menu. The settings page is not made with the rest but through a callback
 * stored on the pause menu.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.core;
using Game.scenes.hud;
using Game.scenes.loading;
using Game.scenes.menu;
using Game.settings;

namespace Game.scenes.flow;

/// <summary>
/// What every world scene has beside its place and its systems: the loader for leaving it, the pause
/// menu (with the settings and the quit question over it), the travel question of its travel points,
/// and on the main camera the frame counter with the reduced-resolution view and the player's view choices.
/// </summary>
public static class WorldFlow
{
    /// <summary>
    /// Required init-only properties make the compiler reject a Parts that leaves a handle out, and
    /// no handle can be replaced once it is built.
    /// </summary>
    public sealed class Parts
    {
        public required Carregar Loader { get; init; }
        public required MenuDePausa Pause { get; init; }
        public required PainelViagem Travel { get; init; }
        public required BotaoViajar TravelButton { get; init; }
    }

    public static Parts Build(World world, HudBuilder.Hud hud, Camera? mainCamera)
    {
        var loader = LoadingScreen.Build(world);
        var canvas = world.UI.CreateCanvas("Canvas Pausa", sortOrder: 50);
        canvas.MatchWidthOrHeight = 0.5f;
        // Creation order is sibling order: the travel panel comes first, the pause screen lies
        // over it, and the quit question goes over both.
        var travel = TravelPanel(canvas.Transform, loader, out var travelButton);
        var pause = PauseMenu(canvas.Transform, loader);
        // The quit question is asked over the pause menu, so it moves onto the menu's canvas, last.
        hud.QuitPanel.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        hud.QuitPanel.Transform.SetAsLastSibling();
        // A scene without a main camera only loses these two components; the two objects made
        // below do not depend on it.
        if (mainCamera is not null)
        {
            mainCamera.GameObject.AddComponent<FPSDisplay>();
            mainCamera.GameObject.AddComponent<ViewPreferences>();
        }
        world.CreateObject("ViewSettings").AddComponent<ViewSettings>();
        world.CreateObject("MenuTeclado").AddComponent<MenuTeclado>();
        return new Parts { Loader = loader, Pause = pause, Travel = travel, TravelButton = travelButton };
    }

    /// <summary>A travel point: a turning marker over a trigger the player walks into.</summary>
    public static Viajar TravelPoint(World world, Parts flow, Vector3 position, string scene)
    {
        var point = world.CreateObject("Viajar " + scene);
        point.Transform.Position = position;
        // Keeps the trigger out of raycasts that leave this layer out, so the invisible box does
        // not block them.
        point.Layer = Layers.IgnoreRaycast;
        var trigger = point.AddComponent<Engine.Physics.BoxCollider>();
        trigger.Size = new Vector3(2.4f, 2.5f, 2.4f);
        // The centre is half the 2.5 height, so the box runs from the point's own level up to 2.5
        // above it; the given position is therefore the ground under the marker.
        trigger.Center = new Vector3(0f, 1.25f, 0f);
        trigger.IsTrigger = true;

        // The marker is an empty pivot above the ground with the visible disc as its child, so
        // turning the pivot leaves the disc's own tilt alone.
        var marker = world.CreateObject("Marcador");
        marker.Transform.SetParent(point.Transform, keepWorldPose: false);
        marker.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var glow = new Material("Marcador viagem", ShaderKind.Unlit) { Color = new Color(0.2f, 0.85f, 1f) };
        var disc = world.CreateObject("Seta");
        disc.Transform.SetParent(marker.Transform, keepWorldPose: false);
        disc.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.9f, 0.9f, 0.12f));
        // Rolled 45 degrees, the 0.9 square stands on a corner as a diamond about 1.27 across.
        disc.Transform.LocalRotation = Engine.Mathematics.Rotation.FromEuler(0f, 0f, 45f);
        var r = disc.AddComponent<MeshRenderer>();
        r.SharedMaterial = glow;
        r.CastShadows = false;
        var ring = world.CreateObject("Base");
        ring.Transform.SetParent(point.Transform, keepWorldPose: false);
        ring.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        ring.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(1.2f, 0.05f, 32);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.SharedMaterial = new Material("Base viagem", ShaderKind.Unlit) { Color = new Color(0.2f, 0.85f, 1f, 0.6f), Transparent = true };
        rr.CastShadows = false;

        var viajar = point.AddComponent<Viajar>();
        // Takes the pivot, not the disc: writing a rotation to the disc itself would overwrite its
        // 45 degree roll.
        viajar.Sprite = marker.Transform;
        viajar.velocidadeRotacao = 9;
        viajar.NomeDaCena = scene;
        viajar.CanvasConfirmação = flow.Travel.GameObject;
        viajar.botaoViajar = flow.TravelButton;
        return viajar;
    }

    /// <summary>
    /// Makes the one travel question of the scene, hidden. The button's component comes back
    /// through the out parameter because every travel point has to be given it as well as the
    /// panel.
    /// </summary>
    private static PainelViagem TravelPanel(Transform root, Carregar loader, out BotaoViajar button)
    {
        var world = root.GameObject.World;
        var size = new Vector2(900f, 330f);
        var panel = MenuWidgets.Panel(root, "Viagem", new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), size, MenuWidgets.Backdrop);
        // Switched off before its components are added, so the question is not on screen at the
        // start and PainelViagem gets its fields while inactive.
        panel.SetActive(false);
        var title = HudBuilder.Element(panel.Transform, "Titulo", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(820f, 70f));
        // Captions are positional, here and in the rest of the class: Portuguese, English,
        // Chinese, Hindi, Spanish, French, Arabic, Bengali, Russian. A string out of place would
        // appear under the wrong language.
        MenuWidgets.Caption(title.Transform, "Texto", 46f, TextAnchor.MiddleCenter, Color.White,
            "Viajar para", "Travel to", "前往", "यात्रा करें", "Viajar a", "Aller à", "السفر إلى", "ভ্রমণ করুন", "Отправиться в");
        var destBox = HudBuilder.Element(panel.Transform, "Destino", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(820f, 70f));
        var destination = HudBuilder.Label(destBox.Transform, "Texto", "", 52f, TextAnchor.MiddleCenter, MenuWidgets.Accent, 0f);
        destination.Bold = true;
        var go = MenuWidgets.Button(panel.Transform, "Viajar", new Vector2(0.5f, 0f), new Vector2(-200f, 40f), new Vector2(340f, 96f),
            "Viajar", "Travel", "出发", "चलें", "Viajar", "Partir", "سافر", "চলুন", "Поехать");
        var close = MenuWidgets.Button(panel.Transform, "Fechar", new Vector2(0.5f, 0f), new Vector2(200f, 40f), new Vector2(340f, 96f),
            "Fechar", "Close", "关闭", "बंद करें", "Cerrar", "Fermer", "إغلاق", "বন্ধ", "Закрыть");
        button = go.GameObject.AddComponent<BotaoViajar>();
        button.carregar = loader;
        // The target is passed beside a static lambda, which can capture nothing, so the call
        // works on the object given here.
        go.OnClick.AddCall(button, static b => b.Viajar(), nameof(BotaoViajar.Viajar));
        var painel = panel.AddComponent<PainelViagem>();
        painel.Viajar = go;
        painel.Destino = destination;
        painel.botao = button;
        // Destination names are keyed by scene constant and are single strings, not sets of nine
        // captions. A new destination needs its entry here.
        painel.NomesDosDestinos[GameScenes.Cidade] = "Cidade";
        painel.NomesDosDestinos[GameScenes.Praia] = "Praia";
        close.OnClick.AddCall(painel, static p => p.Fechar(), nameof(PainelViagem.Fechar));
        return painel;
    }

    /// <summary>
    /// Makes the dimmed screen with the main panel in it, and a separate holder for the component
    /// that runs them.
    /// </summary>
    private static MenuDePausa PauseMenu(Transform root, Carregar loader)
    {
        var world = root.GameObject.World;
        var screen = world.UI.CreateElement("Pausa", root);
        UiSystem.RectOf(screen).Stretch();
        screen.SetActive(false);
        // The dimmed screen takes the pointer, so nothing of the HUD under it can be pressed.
        HudBuilder.Paint(screen, new Color(0f, 0f, 0f, 0.6f), null);

        var size = new Vector2(640f, 760f);
        var main = MenuWidgets.Panel(screen.Transform, "Principal", new Vector2(0.5f, 0.5f), Vector2.Zero, size, MenuWidgets.Backdrop);
        var title = HudBuilder.Element(main.Transform, "Titulo", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(560f, 90f));
        MenuWidgets.Caption(title.Transform, "Texto", 64f, TextAnchor.MiddleCenter, MenuWidgets.Accent,
            "Pausa", "Paused", "暂停", "रुका हुआ", "Pausa", "Pause", "إيقاف مؤقت", "বিরতি", "Пауза").Bold = true;
        // Row order is tied to the click handlers below, which pick buttons by index: moving a row
        // without moving its handler would give a caption another row's action.
        string[][] captions =
        [
            ["Continuar", "Resume", "继续", "जारी रखें", "Continuar", "Reprendre", "متابعة", "চালিয়ে যান", "Продолжить"],
            ["Configurações", "Settings", "设置", "सेटिंग्स", "Ajustes", "Paramètres", "الإعدادات", "সেটিংস", "Настройки"],
            ["Mapa", "Map", "地图", "नक्शा", "Mapa", "Carte", "الخريطة", "মানচিত্র", "Карта"],
            ["Menu principal", "Main menu", "主菜单", "मुख्य मेनू", "Menú principal", "Menu principal", "القائمة الرئيسية", "প্রধান মেনু", "Главное меню"],
            ["Sair do jogo", "Quit game", "退出游戏", "खेल छोड़ें", "Salir del juego", "Quitter le jeu", "الخروج من اللعبة", "খেলা ছাড়ুন", "Выйти из игры"],
        ];
        var buttons = new Button[captions.Length];
        // Rows step down by 112, which leaves 20 between buttons 92 high: the first sits at -170
        // and the fifth at -170 - 4 * 112 = -618, inside the 760 high panel.
        for (var i = 0; i < captions.Length; i++)
            buttons[i] = MenuWidgets.Button(main.Transform, "Botao " + captions[i][0], new Vector2(0.5f, 1f), new Vector2(0f, -170f - i * 112f), new Vector2(520f, 92f), captions[i]);

        // The component lives outside the screen it controls, so hiding the screen does not switch
        // the component off. The holder stays inactive until every field below is set.
        var holder = world.CreateObject("MenuDePausa");
        holder.SetActive(false);
        var pause = holder.AddComponent<MenuDePausa>();
        pause.Painel = screen;
        pause.Principal = main;
        pause.Continuar = buttons[0];
        // Only stores the recipe: the page is built when this is invoked, as a child of the screen
        // and a later sibling of the main panel. VoltarDasConfiguracoes is not set before then.
        pause.MakeSettings = () => SettingsPanel(screen.Transform, pause);
        pause.carregar = loader;
        // The group sits on the main panel rather than the screen, so what it does to the buttons
        // does not reach the settings page beside them.
        pause.Grupo = main.AddComponent<CanvasGroup>();
        buttons[0].OnClick.AddCall(pause, static p => p.Close(), nameof(MenuDePausa.Close));
        buttons[1].OnClick.AddCall(pause, static p => p.ShowSettings(), nameof(MenuDePausa.ShowSettings));
        buttons[2].OnClick.AddCall(pause, static p => p.OpenBigMap(), nameof(MenuDePausa.OpenBigMap));
        buttons[3].OnClick.AddCall(pause, static p => p.MainMenu(), nameof(MenuDePausa.MainMenu));
        buttons[4].OnClick.AddCall(pause, static p => p.QuitGame(), nameof(MenuDePausa.QuitGame));
        main.AddComponent<ManterSelecao>().Primeiro = buttons[0];
        // Last step on purpose: the component becomes active only once its panels, loader and
        // buttons are in place.
        holder.SetActive(true);
        return pause;
    }

    /// <summary>The settings page of the pause menu, with its way back to the menu's buttons.</summary>
    private static GameObject SettingsPanel(Transform screen, MenuDePausa pause)
    {
        // Fully transparent, so the pause screen's dimming is the page's background.
        var settingsPanel = MenuWidgets.Panel(screen, "Configuracoes", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1700f, 960f), new Color(0f, 0f, 0f, 0f));
        // Returned inactive; whoever invokes MakeSettings has to show it.
        settingsPanel.SetActive(false);
        SettingsPage.Build(settingsPanel.Transform, inMenu: false);
        var back = MenuWidgets.Button(settingsPanel.Transform, "Voltar", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(360f, 86f),
            "Voltar", "Back", "返回", "वापस", "Volver", "Retour", "رجوع", "ফিরে যান", "Назад");
        back.OnClick.AddCall(pause, static p => p.ShowMain(), nameof(MenuDePausa.ShowMain));
        settingsPanel.AddComponent<ManterSelecao>().Primeiro = back;
        pause.VoltarDasConfiguracoes = back;
        return settingsPanel;
    }
}
