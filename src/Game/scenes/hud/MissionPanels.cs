/*
 * Builds the mission panels under the HUD root and writes them into the fields of the mission
 * managers found in the scene. Build collects the managers, then Kill or Delivery makes one set of
 * panels for each, using OfferPanel, Banner, TextButton and Translate for the common pieces. Every
 * panel is left inactive, and nothing here shows one again: that is done through the references
 * stored on the managers. The only visibility handled here is an offer's two buttons hiding their
 * own panel. A click on accept also calls Ativar on the manager the panel was built for.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.missions;
using Game.settings;

namespace Game.scenes.hud;

/// <summary>
/// The missions' HUD: the kill missions' offer, countdown and banners, and each delivery manager's
/// offer with its vehicle notice and success banner. Built over the on-foot HUD, so a running mission
/// stays in sight at the wheel. Scenes without mission managers get none.
/// </summary>
public static class MissionPanels
{
    /// <summary>
    /// The offer's text area is this size less the insets in OfferPanel: 820 - 40 = 780 wide and
    /// 300 - 110 - 10 = 180 high. The spans in Delivery are fractions of that area.
    /// </summary>
    private static readonly Vector2 OfferSize = new(820f, 300f);
    private static readonly Vector2 RunningSize = new(360f, 130f);
    private static readonly Vector2 BannerSize = new(900f, 130f);
    private static readonly Vector2 ButtonSize = new(260f, 80f);

    public static readonly Color Success = new(0.3f, 0.9f, 0.4f);
    public static readonly Color Failure = new(0.95f, 0.3f, 0.25f);

    public static void Build(Transform root)
    {
        // Gathered first: building the panels adds objects to the scene.
        var kills = new List<MissoesMatar>();
        // Inactive managers count too, so a mission that is switched off when the HUD is built
        // still gets its panels. A manager created after this call gets none.
        var deliveries = new List<MissoesEntrega>();
        foreach (var o in root.GameObject.Scene.RootObjects)
        {
            kills.AddRange(o.GetComponentsInChildren<MissoesMatar>(includeInactive: true));
            deliveries.AddRange(o.GetComponentsInChildren<MissoesEntrega>(includeInactive: true));
        }
        foreach (var kill in kills) Kill(root, kill);
        foreach (var delivery in deliveries) Delivery(root, delivery);
    }

    private static void Kill(Transform root, MissoesMatar m)
    {
        // OfferPanel has already put the hiding call on accept, so Ativar below is added as a
        // second listener on the same button.
        var offer = OfferPanel(root, "MissaoMatarOferta", out var body, out var accept, out var close);
        m.canvas = offer;
        m.ExibirDados = HudBuilder.Label(body, "ExibirDados", "", 40f, TextAnchor.MiddleCenter, Color.White, 30f);
        m.ExibirDados.Wrap = true;
        // The lambda is static and so cannot capture m; the manager is passed beside it as the
        // call's target.
        accept.OnClick.AddCall(m, static k => k.Ativar(), nameof(MissoesMatar.Ativar));

        var running = HudBuilder.Element(root, "MissaoAndamento", new Vector2(0.5f, 1f), new Vector2(0f, -HudBuilder.Margin), RunningSize);
        // A panel that is only read must not take the pointer from what lies under it, so its
        // raycast target is off. The banners do the same, while the offer panel keeps its own.
        HudBuilder.Paint(running, HudBuilder.PanelColor, HudArt.Panel(RunningSize, 26f)).RaycastTarget = false;
        m.TempoRestante = HudBuilder.Label(running.Transform, "TempoRestante", "", 54f, TextAnchor.MiddleCenter, HudBuilder.Accent, 0f);
        m.TempoRestante.Bold = true;
        // Time takes the part from 42% up and the kill count the part up to 45%. Of the 130 units
        // of height, that is from about 55 upwards and from 0 to about 58, so the two boxes
        // overlap slightly and each text is centred in its own.
        UiSystem.RectOf(m.TempoRestante.GameObject).Span(new Vector2(0f, 0.42f), Vector2.One);
        m.ExibirMortes = HudBuilder.Label(running.Transform, "ExibirMortes", "", 38f, TextAnchor.MiddleCenter, Color.White, 0f);
        UiSystem.RectOf(m.ExibirMortes.GameObject).Span(Vector2.Zero, new Vector2(1f, 0.45f));
        running.SetActive(false);
        m.canvasMissao = running;

        // The success and failure banners stand at the same spot on the screen, so they can only
        // be read if one is active at a time.
        m.MissaoConcluida = Banner(root, "MissaoConcluida", Success,
            "MISSÃO CONCLUÍDA!", "MISSION COMPLETE!", "任务完成！", "मिशन पूरा!", "¡MISIÓN CUMPLIDA!", "MISSION ACCOMPLIE !", "اكتملت المهمة!", "মিশন সম্পূর্ণ!", "МИССИЯ ВЫПОЛНЕНА!");
        m.MissaoFracassada = Banner(root, "MissaoFracassada", Failure,
            "MISSÃO FRACASSADA!", "MISSION FAILED!", "任务失败！", "मिशन विफल!", "¡MISIÓN FALLIDA!", "MISSION ÉCHOUÉE !", "فشلت المهمة!", "মিশন ব্যর্থ!", "МИССИЯ ПРОВАЛЕНА!");
    }

    private static void Delivery(Transform root, MissoesEntrega m)
    {
        // The manager's object name goes into the panel's name, which tells the offers apart in
        // the hierarchy when a scene has several deliveries.
        var offer = OfferPanel(root, "EntregaOferta " + m.GameObject.Name, out var body, out var accept, out var close);
        m.canvas = offer;
        var title = HudBuilder.Label(body, "Titulo", "ENTREGA", 38f, TextAnchor.MiddleCenter, HudBuilder.Accent, 0f);
        title.Bold = true;
        Translate(title, "ENTREGA", "DELIVERY", "送货", "डिलीवरी", "ENTREGA", "LIVRAISON", "توصيل", "ডেলিভারি", "ДОСТАВКА");
        // Title, reward and notice share the 180 high text area as bands: 0.74 to 1, 0.36 to 0.72
        // and 0.02 to 0.34. The small gaps keep them from touching, so a change to one band needs
        // a look at its neighbours.
        UiSystem.RectOf(title.GameObject).Span(new Vector2(0f, 0.74f), Vector2.One);
        m.ExibirRecompensa = HudBuilder.Label(body, "ExibirRecompensa", "", 52f, TextAnchor.MiddleCenter, Color.White, 0f);
        m.ExibirRecompensa.Bold = true;
        UiSystem.RectOf(m.ExibirRecompensa.GameObject).Span(new Vector2(0f, 0.36f), new Vector2(1f, 0.72f));
        var notice = HudBuilder.Label(body, "AvisoSeTemVeiculo", "Um veículo será fornecido", 32f, TextAnchor.MiddleCenter, new Color(0.75f, 0.9f, 1f), 0f);
        Translate(notice, "Um veículo será fornecido", "A vehicle is provided", "提供车辆", "एक वाहन दिया जाएगा", "Se proporciona un vehículo", "Un véhicule est fourni", "سيتم توفير مركبة", "একটি গাড়ি দেওয়া হবে", "Машина предоставляется");
        UiSystem.RectOf(notice.GameObject).Span(new Vector2(0f, 0.02f), new Vector2(1f, 0.34f));
        // The notice starts hidden on its own, apart from the panel, so showing the offer does not
        // show it. The manager gets the object itself and can switch it per delivery.
        notice.GameObject.SetActive(false);
        m.AvisoSeTemVeiculo = notice.GameObject;
        accept.OnClick.AddCall(m, static d => d.Ativar(), nameof(MissoesEntrega.Ativar));
        m.MissaoConcluida = Banner(root, "EntregaConcluida " + m.GameObject.Name, Success,
            "ENTREGA CONCLUÍDA!", "DELIVERY COMPLETE!", "送货完成！", "डिलीवरी पूरी!", "¡ENTREGA COMPLETADA!", "LIVRAISON TERMINÉE !", "اكتمل التوصيل!", "ডেলিভারি সম্পূর্ণ!", "ДОСТАВКА ВЫПОЛНЕНА!");
    }

    /// <summary>An offer: a panel low in the middle with its text area and the accept and close buttons, both of which close it.</summary>
    private static GameObject OfferPanel(Transform root, string name, out Transform body, out Button accept, out Button close)
    {
        var panel = HudBuilder.Element(root, name, new Vector2(0.5f, 0f), new Vector2(0f, 300f), OfferSize);
        HudBuilder.Paint(panel, HudBuilder.PanelColor.WithAlpha(0.92f), HudArt.Panel(OfferSize, 30f));
        var area = panel.World.UI.CreateElement("Corpo", panel.Transform);
        // The bottom inset of 110 leaves room for the buttons, which stand 20 up and are 80 high,
        // and so end at 100.
        UiSystem.RectOf(area).Span(Vector2.Zero, Vector2.One, 20f, 110f, 20f, 10f);
        body = area.Transform;
        // With a width of 260 and centres at -150 and 150, the buttons cover -280 to -20 and 20 to
        // 280, which leaves 40 between them.
        accept = TextButton(panel.Transform, "Aceitar", new Vector2(-150f, 20f), "ACEITAR", "ACCEPT", "接受", "स्वीकार करें", "ACEPTAR", "ACCEPTER", "قبول", "গ্রহণ", "ПРИНЯТЬ");
        close = TextButton(panel.Transform, "Fechar", new Vector2(150f, 20f), "FECHAR", "CLOSE", "关闭", "बंद करें", "CERRAR", "FERMER", "إغلاق", "বন্ধ", "ЗАКРЫТЬ");
        // Hiding is wired here for both buttons, so a caller adds only what accepting means and
        // cannot forget to close the offer.
        accept.OnClick.AddCall(panel, static p => p.SetActive(false), "SetActive");
        close.OnClick.AddCall(panel, static p => p.SetActive(false), "SetActive");
        panel.AddComponent<MissionOfferView>().Aceitar = accept;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The first caption is the text shown until the translation component sets another, so
    /// captions must hold at least one entry; an empty array would throw here.
    /// </summary>
    private static GameObject Banner(Transform root, string name, Color color, params string[] captions)
    {
        var banner = HudBuilder.Element(root, name, new Vector2(0.5f, 0.5f), new Vector2(0f, 240f), BannerSize);
        HudBuilder.Paint(banner, HudBuilder.PanelColor, HudArt.Panel(BannerSize, 34f)).RaycastTarget = false;
        var text = HudBuilder.Label(banner.Transform, "Texto", captions[0], 72f, TextAnchor.MiddleCenter, color, 0f);
        text.Bold = true;
        Translate(text, captions);
        banner.SetActive(false);
        return banner;
    }

    private static Button TextButton(Transform panel, string name, Vector2 offset, params string[] captions)
    {
        var o = HudBuilder.Element(panel, name, new Vector2(0.5f, 0f), offset, ButtonSize);
        var image = HudBuilder.Paint(o, Color.White, HudArt.Panel(ButtonSize, 22f));
        var button = o.AddComponent<Button>();
        // The image is painted white and the colour comes from the button's tints, so its states
        // can change the shade without a second picture.
        button.TargetGraphic = image;
        button.Colors = HudBuilder.Tints(HudBuilder.ButtonColor);
        // Out of the pad's menu navigation: on foot its stick walks and its A sprints, and a button it
        // had picked would take that A.
        button.Navigation = UiNavigation.None;
        var caption = HudBuilder.Label(o.Transform, "Label", captions[0], 34f, TextAnchor.MiddleCenter, Color.White, 0f);
        caption.Bold = true;
        Translate(caption, captions);
        return button;
    }

    /// <summary>
    /// Callers list the captions in one fixed order: Portuguese, English, Chinese, Hindi, Spanish,
    /// French, Arabic, Bengali, Russian. The component receives them by position only, so a new
    /// text must keep that order and give all nine.
    /// </summary>
    private static void Translate(Text text, params string[] captions) => text.GameObject.AddComponent<TraduzirTxt>().Textos(captions);
}
