using System.Numerics;
using Engine;
using Engine.Objects;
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
        AdvertButtons(screen.Transform, loader);
        screen.SetActive(false);

        loader.TextoProgresso = progress;
        loader.BoladeCarregamento = spinner.Transform;
        // Five degrees a frame of a 60 FPS screen is a little under one turn a second.
        loader.velocidadeRotate = -5f;
        loaderObject.SetActive(true);
        return loader;
    }

    /// <summary>
    /// The wait is a natural moment to offer an advert: one full-screen, and a video the player may watch
    /// to support the game, which grants nothing. Both sit low and small, out of the way of the progress.
    /// </summary>
    private static void AdvertButtons(Transform screen, Carregar loader)
    {
        var size = new Vector2(460f, 80f);
        var video = MenuWidgets.Button(screen, "AbrirVideo", new Vector2(0.5f, 0f), new Vector2(-250f, 60f), size,
            "Ver anúncio", "Watch an advert", "观看广告", "विज्ञापन देखें", "Ver anuncio", "Voir une publicité", "شاهد إعلانًا", "বিজ্ঞাপন দেখুন", "Смотреть рекламу");
        video.OnClick.AddCall(loader, static l => l.AbrirVideo(), nameof(Carregar.AbrirVideo));
        var support = MenuWidgets.Button(screen, "AbrirRecompensa", new Vector2(0.5f, 0f), new Vector2(250f, 60f), size,
            "Apoiar com um vídeo", "Support us: a video", "观看视频支持我们", "वीडियो से समर्थन करें", "Apoyar con un vídeo", "Soutenir : une vidéo", "ادعمنا بفيديو", "ভিডিও দেখে সমর্থন করুন", "Поддержать видео");
        support.OnClick.AddCall(loader, static l => l.AbrirRecompensa(), nameof(Carregar.AbrirRecompensa));
    }
}
