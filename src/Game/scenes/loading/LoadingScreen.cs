using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.core;
using Game.scenes.hud;
using Game.scenes.menu;

namespace Game.scenes.loading;

/// <summary>
/// A scene's loader with its loading screen: a canvas over everything with the loader on it, and as its
/// first child the screen itself — a dark backdrop, the game's name, a turning arc and the percentage.
/// </summary>
public static class LoadingScreen
{
    public static Carregar Build(World world)
    {
        var canvas = world.UI.CreateCanvas("Canvas Carregar", sortOrder: 500);
        canvas.MatchWidthOrHeight = 0.5f;
        var loaderObject = world.UI.CreateElement("Carregar", canvas.Transform);
        UiSystem.RectOf(loaderObject).Stretch();
        loaderObject.SetActive(false);
        var loader = loaderObject.AddComponent<Carregar>();

        var screen = world.UI.CreateElement("Tela de carregamento", loaderObject.Transform);
        UiSystem.RectOf(screen).Stretch();
        // The backdrop takes every pointer, so nothing of the scene below can be pressed while it loads.
        HudBuilder.Paint(screen, new Color(0.04f, 0.05f, 0.08f, 1f), null);
        var band = HudBuilder.Element(screen.Transform, "Faixa", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1920f, 260f));
        HudBuilder.Paint(band, new Color(0.09f, 0.12f, 0.18f, 1f), null).RaycastTarget = false;
        var title = MenuWidgets.Caption(band.Transform, "Titulo", 110f, TextAnchor.MiddleCenter, MenuWidgets.Accent, "CIDADE ABERTA");
        title.Bold = true;

        var spinner = HudBuilder.Element(screen.Transform, "BoladeCarregamento", new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(120f, 120f));
        var arc = HudBuilder.Paint(spinner, MenuWidgets.Accent, HudArt.Ring(128, 0.12f));
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillAmount = 0.75f;
        arc.RaycastTarget = false;

        var progressBox = HudBuilder.Element(screen.Transform, "Progresso", new Vector2(0.5f, 0.5f), new Vector2(0f, -290f), new Vector2(900f, 80f));
        var progress = MenuWidgets.Caption(progressBox.Transform, "TextoProgresso", 48f, TextAnchor.MiddleCenter, Color.White,
            "Carregando", "Loading", "加载中", "लोड हो रहा है", "Cargando", "Chargement", "جارٍ التحميل", "লোড হচ্ছে", "Загрузка");
        screen.SetActive(false);

        loader.TextoProgresso = progress;
        loader.BoladeCarregamento = spinner.Transform;
        // Five degrees a frame of a 60 FPS screen is a little under one turn a second.
        loader.velocidadeRotate = -5f;
        loaderObject.SetActive(true);
        return loader;
    }
}
