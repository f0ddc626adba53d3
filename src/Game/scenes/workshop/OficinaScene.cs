/*
 * Builds the workshop scene, where the player picks a vehicle kind and then repaints a vehicle,
 * sets its suspension or fits wheels. Build creates the stage and a Custom component, fills that
 * component's catalogues through Fill, then makes the panels and connects their buttons and
 * sliders. Custom handles selection and paint, Suspensao the springs and GerenciarRodas the
 * wheels; each receives the widgets it works with through its fields. Control moves from the kind
 * menu to the vehicle bar, from there to one of three side panels, and back. Choosing a kind to
 * buy leaves for LojaScene instead.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input.Actions;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.core;
using Game.scenes.hud;
using Game.scenes.menu;
using Game.scenes.vehicles;
using Game.shared;
using Game.workshop;

namespace Game.scenes.workshop;

/// <summary>
/// The workshop "Oficina": choose a kind to customise or to buy; then, with one of the player's own
/// vehicles on the turning stand, repaint it, set its suspension, or fit other wheels.
/// </summary>
public static class OficinaScene
{
    /// <summary>
    /// Registration key of this scene, also used by the shop's back button to return here.
    /// </summary>
    public const string Name = "Oficina";

    /// <summary>
    /// Passed to Custom as ValorCor, which is where the charge for a repaint gets its amount.
    /// </summary>
    public const int PaintPrice = 500;

    /// <summary>
    /// Feeds both Suspensao.Preco and the text of the confirm button, so the price shown and the
    /// price handed over cannot drift apart.
    /// </summary>
    public const int SuspensionPrice = 300;

    /// <summary>The parts tests and the flow reach.</summary>
    public sealed class Parts
    {
        public required Custom Custom { get; init; }
        /// <summary>
        /// Lives on the suspension panel's own object, so it is active only while that panel is.
        /// </summary>
        public required Suspensao Suspension { get; init; }
        /// <summary>
        /// Lives on WheelPanel, which starts inactive.
        /// </summary>
        public required GerenciarRodas Wheels { get; init; }
        public required WorkshopStage.Stage Stage { get; init; }
        /// <summary>Customise a kind, in key-word order.</summary>
        public required Button[] CustomiseKind { get; init; }
        /// <summary>Buy a vehicle of a kind, in key-word order.</summary>
        public required Button[] ShopKind { get; init; }
        public required Button ToMenu { get; init; }
        public required Button Previous { get; init; }
        public required Button Next { get; init; }
        public required Button PaintButton { get; init; }
        public required Button SuspensionButton { get; init; }
        public required Button WheelsButton { get; init; }
        public required Button VehicleBack { get; init; }
        /// <summary>
        /// Three sliders in the order red, green, blue, each running from 0 to 1.
        /// </summary>
        public required Slider[] Colour { get; init; }
        public required Button BuyPaint { get; init; }
        public required Button PaintAdvert { get; init; }
        public required Button CancelPaint { get; init; }
        /// <summary>
        /// Runs from 0.05 to 0.45, as does the rear one.
        /// </summary>
        public required Slider FrontSuspension { get; init; }
        public required Slider RearSuspension { get; init; }
        public required Button ConfirmSuspension { get; init; }
        public required Button SuspensionBack { get; init; }
        /// <summary>
        /// Hidden at first; the Wheels button shows it and WheelsBack hides it again.
        /// </summary>
        public required GameObject WheelPanel { get; init; }
        public required Button WheelsBack { get; init; }
    }

    /// <summary>
    /// The Parts are dropped here; a caller that needs them runs Build itself.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, scene => Build(scene));

    /// <summary>
    /// The order of steps matters in places: panels must exist before the buttons that switch them
    /// are connected, and Custom must exist before WheelPanel is called.
    /// </summary>
    public static Parts Build(Scene scene)
    {
        var world = World.Current;
        // The texts run Portuguese, English, Chinese, Hindi, Spanish, French, Arabic, Bengali,
        // Russian, as in the other translated captions of this scene.
        var stage = WorkshopStage.Build(world, "OFICINA", "WORKSHOP", "车间", "वर्कशॉप", "TALLER", "ATELIER", "الورشة", "ওয়ার্কশপ", "МАСТЕРСКАЯ");
        var root = stage.Canvas.Transform;
        var custom = world.CreateObject("Custom").AddComponent<Custom>();
        custom.Suporte = stage.Stand;
        custom.dinheirocash = stage.Money;
        custom.ValorCor = PaintPrice;
        var materials = VehicleMaterials.Of(world);
        // Each kind has a pair of lists, vehicles and paint materials, which Fill extends
        // together, so one index serves both.
        Fill(world, materials, VehicleKind.Carro, custom.carrosA, custom.corDosCarros);
        Fill(world, materials, VehicleKind.Moto, custom.motosA, custom.corDasMotos);
        Fill(world, materials, VehicleKind.Onibus, custom.onibusA, custom.corDosOnibus);
        Fill(world, materials, VehicleKind.Caminhoes, custom.caminhoesA, custom.corDosCaminhoes);
        // The audio source shares Custom's object, and Custom gets it as emissor with the spray
        // clip already loaded.
        var sound = custom.GameObject.AddComponent<AudioSource>();
        sound.Clip = WorkshopSounds.Of(world).Spray;
        custom.emissor = sound;

        // The kind menu.
        var menuSize = new Vector2(760f, 800f);
        var menu = MenuWidgets.Panel(root, "MenuOficina", new Vector2(0f, 0.5f), new Vector2(40f, -40f), menuSize, MenuWidgets.Backdrop);
        custom.MenuOficina = menu;
        Heading(menu.Transform, -30f, "Personalizar", "Customise", "改装", "कस्टमाइज़ करें", "Personalizar", "Personnaliser", "تخصيص", "কাস্টমাইজ করুন", "Тюнинг");
        // The customise and shop groups come from the same helper, so position k stands for the
        // same kind in both arrays.
        var customise = KindButtons(menu.Transform, -110f, "Personalizar");
        Heading(menu.Transform, -360f, "Comprar veículos", "Buy vehicles", "购买车辆", "वाहन खरीदें", "Comprar vehículos", "Acheter des véhicules", "شراء مركبات", "যানবাহন কিনুন", "Купить транспорт");
        var shopKinds = KindButtons(menu.Transform, -440f, "Loja");
        var toMenu = MenuWidgets.Button(menu.Transform, "Menu", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(400f, 86f), WorkshopStage.Back);
        toMenu.OnClick.AddCall(stage.Loader, static l => l.Cena(MenuScene.Name), nameof(Carregar.Cena));
        // Sits on the menu panel and takes the kind word for the shop, which is then opened by a
        // separate call.
        var opener = menu.AddComponent<AbrirLoja>();
        for (var k = 0; k < 4; k++)
        {
            // Declared inside the loop, so each pair of lambdas keeps its own word; the order is
            // that of WorkshopKeys.Kinds, which KindButtons follows too.
            var word = WorkshopKeys.Kinds[k];
            customise[k].OnClick.AddCall(custom, c => c.Veiculo(word), nameof(Custom.Veiculo));
            // Must stay ahead of the scene change below, so that the kind is handed over before
            // the shop is asked for.
            shopKinds[k].OnClick.AddCall(opener, o => o.Carro_Moto(word), nameof(AbrirLoja.Carro_Moto));
            shopKinds[k].OnClick.AddCall(stage.Loader, static l => l.Cena(LojaScene.Name), nameof(Carregar.Cena));
        }
        var none = MenuWidgets.Panel(root, "SemVeiculo", new Vector2(0f, 0.5f), new Vector2(820f, -40f), new Vector2(620f, 140f), new Color(0.75f, 0.18f, 0.16f, 0.95f));
        // Wrap is on because the sentence is too long for one line of a 620 wide panel at this
        // text size.
        MenuWidgets.Caption(none.Transform, "Texto", 32f, TextAnchor.MiddleCenter, Color.White,
            "Você não tem veículos deste tipo. Compre um na loja!", "You own no vehicle of this kind. Buy one in the shop!", "你没有这类车辆。去商店买一辆吧！", "आपके पास इस प्रकार का कोई वाहन नहीं है। दुकान से खरीदें!", "No tienes vehículos de este tipo. ¡Compra uno en la tienda!", "Vous n'avez aucun véhicule de ce type. Achetez-en un !", "لا تملك مركبة من هذا النوع. اشترِ واحدة من المتجر!", "এই ধরনের কোনো যানবাহন নেই। দোকান থেকে কিনুন!", "У вас нет транспорта этого типа. Купите в магазине!").Wrap = true;
        // Hidden until Custom, which holds it as textosemveiculo, has a reason to show it.
        none.SetActive(false);
        custom.textosemveiculo = none;

        // The vehicle menu along the bottom.
        var barSize = new Vector2(1500f, 130f);
        // This bar is the hub of the customising part: Custom, Suspensao and the wheel panel's
        // buttons all hold it, to hide it when a side panel opens or to bring it back.
        var vehicleMenu = MenuWidgets.Panel(root, "Personalizacao", new Vector2(0.5f, 0f), new Vector2(0f, 30f), barSize, MenuWidgets.Backdrop);
        custom.Personalizacao = vehicleMenu;
        var button = new Vector2(250f, 96f);
        // The bar's offsets leave gaps of 20: this button spans 20 to 130, and the next three
        // start at 150, 420 and 690, each 250 wide, with the right arrow at 960.
        var previous = MenuWidgets.Button(vehicleMenu.Transform, "Anterior", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(110f, 96f), "<");
        previous.OnClick.AddCall(custom, static c => c.Selecionar(-1), nameof(Custom.Selecionar));
        var paint = MenuWidgets.Button(vehicleMenu.Transform, "Pintura", new Vector2(0f, 0.5f), new Vector2(150f, 0f), button,
            "PINTURA", "PAINT", "喷漆", "पेंट", "PINTURA", "PEINTURE", "الطلاء", "রং", "ПОКРАСКА");
        paint.OnClick.AddCall(custom, static c => c.Cor(), nameof(Custom.Cor));
        var suspension = MenuWidgets.Button(vehicleMenu.Transform, "Suspensao", new Vector2(0f, 0.5f), new Vector2(420f, 0f), button,
            "SUSPENSÃO", "SUSPENSION", "悬挂", "सस्पेंशन", "SUSPENSIÓN", "SUSPENSION", "التعليق", "সাসপেনশন", "ПОДВЕСКА");
        suspension.OnClick.AddCall(custom, static c => c.Suspensao(), nameof(Custom.Suspensao));
        // Gets no click call yet, since the panel it opens is built further down.
        var wheels = MenuWidgets.Button(vehicleMenu.Transform, "Rodas", new Vector2(0f, 0.5f), new Vector2(690f, 0f), button,
            "RODAS", "WHEELS", "轮毂", "पहिए", "RUEDAS", "ROUES", "العجلات", "চাকা", "КОЛЁСА");
        var next = MenuWidgets.Button(vehicleMenu.Transform, "Proximo", new Vector2(0f, 0.5f), new Vector2(960f, 0f), new Vector2(110f, 96f), ">");
        next.OnClick.AddCall(custom, static c => c.Selecionar(1), nameof(Custom.Selecionar));
        var vehicleBack = MenuWidgets.Button(vehicleMenu.Transform, "Voltar", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(300f, 96f), WorkshopStage.Back);
        vehicleBack.OnClick.AddCall(custom, static c => c.VoltarCustom(), nameof(Custom.VoltarCustom));
        custom.btnPintura = paint;
        custom.btnSuspensao = suspension;
        custom.btnRodas = wheels;
        // A child of the bar, so it disappears with it. The offset 150 lines it up with the paint
        // button, and 60 lifts it above the bar's top edge.
        var noPaint = MenuWidgets.Panel(vehicleMenu.Transform, "AvisoPintura", new Vector2(0f, 1f), new Vector2(150f, 60f), new Vector2(520f, 60f), new Color(0.75f, 0.18f, 0.16f, 0.95f));
        MenuWidgets.Caption(noPaint.Transform, "Texto", 26f, TextAnchor.MiddleCenter, Color.White,
            "A pintura deste veículo não muda", "This vehicle's paint cannot change", "此车辆不能喷漆", "इस वाहन का पेंट नहीं बदलता", "Este vehículo no se puede pintar", "Ce véhicule ne peut pas être repeint", "لا يمكن طلاء هذه المركبة", "এই যানের রং বদলায় না", "Этот транспорт нельзя перекрасить");
        custom.AvisoPintura = noPaint;

        // The paint panel.
        var side = new Vector2(1f, 0.5f);
        // Shared by the paint and suspension panels, which open in the same place on the right.
        var sideOffset = new Vector2(-40f, -40f);
        var paintPanel = MenuWidgets.Panel(root, "PinturaPainel", side, sideOffset, new Vector2(700f, 620f), MenuWidgets.Backdrop);
        custom.Pintura = paintPanel;
        Heading(paintPanel.Transform, -24f, "Pintura", "Paint", "喷漆", "पेंट", "Pintura", "Peinture", "الطلاء", "রং", "Покраска");
        var r = MenuWidgets.Slider(paintPanel.Transform, "Vermelho", -120f, 640f, 0f, 1f, ["Vermelho", "Red", "红", "लाल", "Rojo", "Rouge", "أحمر", "লাল", "Красный"]);
        var g = MenuWidgets.Slider(paintPanel.Transform, "Verde", -200f, 640f, 0f, 1f, ["Verde", "Green", "绿", "हरा", "Verde", "Vert", "أخضر", "সবুজ", "Зелёный"]);
        var b = MenuWidgets.Slider(paintPanel.Transform, "Azul", -280f, 640f, 0f, 1f, ["Azul", "Blue", "蓝", "नीला", "Azul", "Bleu", "أزرق", "নীল", "Синий"]);
        // Each slider's fill gets the colour it controls, so the three can be told apart without
        // reading the captions.
        Tint(r, new Color(0.9f, 0.2f, 0.18f));
        Tint(g, new Color(0.25f, 0.8f, 0.3f));
        Tint(b, new Color(0.25f, 0.45f, 0.95f));
        custom.CorR = r;
        custom.CorG = g;
        custom.CorB = b;
        // Connected after CorR, CorG and CorB are set, so a change cannot reach Custom before it
        // has its sliders. The new value is dropped, and one call serves all three sliders.
        foreach (var s in (Slider[])[r, g, b]) s.OnValueChanged.AddCall(custom, static (c, _) => c.AtivarBotoes(), nameof(Custom.AtivarBotoes));
        // Starts with ComprarTexto alone; the price is not part of the label at this point.
        var buyPaint = MenuWidgets.Button(paintPanel.Transform, "Comprar", new Vector2(0f, 0f), new Vector2(30f, 130f), new Vector2(390f, 90f), Custom.ComprarTexto);
        buyPaint.OnClick.AddCall(custom, static c => c.Comprar(), nameof(Custom.Comprar));
        custom.ComprarBtn = buyPaint;
        // Custom gets the button's own label, so that it can rewrite the text. Inactive children
        // are searched too, so a hidden label is still found.
        custom.Valortext = buyPaint.GetComponentInChildren<Text>(includeInactive: true);
        var paintAdvert = MenuWidgets.Button(paintPanel.Transform, "Anuncio", new Vector2(1f, 0f), new Vector2(-30f, 130f), new Vector2(230f, 90f), "Grátis");
        var reward = paintAdvert.GameObject.AddComponent<Game.store.ButtonReward>();
        // Calls MostrarAnuncio, whereas the shop's advert button calls lojafree on the same kind
        // of component.
        paintAdvert.OnClick.AddCall(reward, static r => r.MostrarAnuncio(), nameof(Game.store.ButtonReward.MostrarAnuncio));
        custom.AnuncioBtn = paintAdvert.GameObject;
        var cancel = MenuWidgets.Button(paintPanel.Transform, "Cancelar", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(400f, 86f),
            "CANCELAR", "CANCEL", "取消", "रद्द करें", "CANCELAR", "ANNULER", "إلغاء", "বাতিল", "ОТМЕНА");
        // Cancelling goes through Custom rather than just hiding the panel, since Custom is what
        // holds the paint being tried and the sliders.
        cancel.OnClick.AddCall(custom, static c => c.Cancelar(), nameof(Custom.Cancelar));

        // The suspension panel.
        var suspensionPanel = MenuWidgets.Panel(root, "SuspensaoPainel", side, sideOffset, new Vector2(700f, 520f), MenuWidgets.Backdrop);
        custom.SuspensaoCanvas = suspensionPanel;
        Heading(suspensionPanel.Transform, -24f, "Suspensão", "Suspension", "悬挂", "सस्पेंशन", "Suspensión", "Suspension", "التعليق", "সাসপেনশন", "Подвеска");
        var front = MenuWidgets.Slider(suspensionPanel.Transform, "Dianteira", -120f, 640f, 0.05f, 0.45f, ["Dianteira", "Front", "前", "आगे", "Delantera", "Avant", "أمامي", "সামনে", "Перед"]);
        var rear = MenuWidgets.Slider(suspensionPanel.Transform, "Traseira", -200f, 640f, 0.05f, 0.45f, ["Traseira", "Rear", "后", "पीछे", "Trasera", "Arrière", "خلفي", "পিছনে", "Зад"]);
        // Placed on the panel it controls and given both the panel and the vehicle bar, so
        // Suspensao can switch between them itself. The wheel panel differs: its buttons do the
        // switching.
        var springs = suspensionPanel.AddComponent<Suspensao>();
        springs.Preco = SuspensionPrice;
        springs.slider = front;
        springs.slider2 = rear;
        springs.PersonalizarCanvas = vehicleMenu;
        springs.SuspensaoCanvas = suspensionPanel;
        custom.suspensao = springs;
        // Moving either slider calls MostrarConfirmar; the value is dropped, because the component
        // holds both sliders and can read them.
        foreach (var s in (Slider[])[front, rear]) s.OnValueChanged.AddCall(springs, static (p, _) => p.MostrarConfirmar(), nameof(Suspensao.MostrarConfirmar));
        // The label is ComprarTexto followed directly by the price, 300, so any space between them
        // has to be part of ComprarTexto.
        var confirm = MenuWidgets.Button(suspensionPanel.Transform, "Confirmar", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(560f, 90f),
            Custom.ComprarTexto + SuspensionPrice.ToString(System.Globalization.CultureInfo.InvariantCulture));
        confirm.OnClick.AddCall(springs, static p => p.Confirmar(), nameof(Suspensao.Confirmar));
        springs.ConfirmarBtn = confirm;
        var suspensionBack = MenuWidgets.Button(suspensionPanel.Transform, "Voltar", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(400f, 86f), WorkshopStage.Back);
        suspensionBack.OnClick.AddCall(springs, static p => p.Voltar(), nameof(Suspensao.Voltar));

        // The wheel panel.
        var (wheelPanel, manager, wheelsBack) = WheelPanel(root, custom, vehicleMenu);
        // Hides the bar before showing the panel. While the bar is hidden the step input below is
        // ignored as well, so the vehicle cannot change under the open wheel panel.
        wheels.OnClick.AddCall(vehicleMenu, static m => m.SetActive(false), "SetActive");
        wheels.OnClick.AddCall(wheelPanel, static w => w.SetActive(true), "SetActive");

        // The display's speed, under the title bar on the right.
        var spin = MenuWidgets.Slider(root, "Giro", 0f, 640f, 0f, 1f, ["Giro", "Spin", "旋转", "घुमाव", "Giro", "Rotation", "الدوران", "ঘূর্ণন", "Вращение"]);
        // Moves the slider's parent so that its caption goes along, replacing the place given at
        // creation.
        UiSystem.RectOf(spin.Transform.Parent!.GameObject).Place(new Vector2(1f, 1f), new Vector2(-40f, -124f), new Vector2(640f, 64f));
        spin.Value = 0.15f;
        custom.slide = spin;

        stage.Input.AddHandler(CameraLoja.MapName + "/" + LojaControls.StepAction, ctx =>
        {
            // Steps on the Performed phase alone, and only while the vehicle bar is visible. In
            // the kind menu or with the wheel panel open, the same input does nothing here.
            if (ctx.Phase == InputActionPhase.Performed && vehicleMenu.ActiveInHierarchy) custom.MudarVeiculos(ctx);
        });
        // Selection starts on the first customise button, the one for Carro.
        world.UI.Events.FirstSelected = customise[0].GameObject;
        return new Parts
        {
            Custom = custom, Suspension = springs, Wheels = manager, Stage = stage, CustomiseKind = customise, ShopKind = shopKinds, ToMenu = toMenu,
            Previous = previous, Next = next, PaintButton = paint, SuspensionButton = suspension, WheelsButton = wheels, VehicleBack = vehicleBack,
            Colour = [r, g, b], BuyPaint = buyPaint, PaintAdvert = paintAdvert, CancelPaint = cancel,
            FrontSuspension = front, RearSuspension = rear, ConfirmSuspension = confirm, SuspensionBack = suspensionBack,
            WheelPanel = wheelPanel, WheelsBack = wheelsBack,
        };
    }

    /// <summary>
    /// Builds the wheel panel and its manager, and returns them with the back button. It connects
    /// the way out itself; the way in is added by Build, which owns the Wheels button.
    /// </summary>
    private static (GameObject Panel, GerenciarRodas Manager, Button Back) WheelPanel(Transform root, Custom custom, GameObject vehicleMenu)
    {
        var world = root.GameObject.World;
        // Below the display's speed slider, which stays in reach while the panel is open.
        var size = new Vector2(760f, 760f);
        var panel = MenuWidgets.Panel(root, "RodasPainel", new Vector2(1f, 0.5f), new Vector2(-40f, -60f), size, MenuWidgets.Backdrop);
        // Switched off before the manager is added, so GerenciarRodas sits on an inactive object
        // while its fields are being filled.
        panel.SetActive(false);
        var manager = panel.AddComponent<GerenciarRodas>();
        manager.custom = custom;
        Heading(panel.Transform, -20f, "Rodas", "Wheels", "轮毂", "पहिए", "Ruedas", "Roues", "العجلات", "চাকা", "Колёса");
        var cell = new Vector2(340f, 76f);
        for (var i = 0; i < WheelCatalogue.ModelCount; i++)
        {
            // Two columns: the remainder picks the column and the whole quotient the row. Model 3
            // lands at x = 30 + 1 * 360 = 390 and y = -100 - 1 * 90 = -190. Two rows fit above the
            // finish buttons at -300.
            var b = MenuWidgets.Button(panel.Transform, "Modelo " + i, new Vector2(0f, 1f), new Vector2(30f + (i % 2) * 360f, -100f - (i / 2) * 90f), cell, "");
            ChoiceFace(b);
            // A fresh copy per pass, so each button keeps its own model number instead of sharing
            // the loop's last one.
            var index = i;
            b.OnClick.AddCall(manager, m => m.SelecionarRoda(index), nameof(GerenciarRodas.SelecionarRoda));
            // Added in catalogue order, so a position in this list equals the number passed to
            // SelecionarRoda.
            manager.botoesRodas.Add(b);
        }
        for (var j = 0; j < WheelCatalogue.FinishCount; j++)
        {
            // Finishes stand in one row, 240 apart and 220 wide; the third starts at 510 and ends
            // at 730, within the 760 wide panel. The label counts from 1, while the index passed
            // on counts from 0.
            var b = MenuWidgets.Button(panel.Transform, "Variacao " + j, new Vector2(0f, 1f), new Vector2(30f + j * 240f, -300f), new Vector2(220f, 70f),
                (j + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            ChoiceFace(b);
            var index = j;
            b.OnClick.AddCall(manager, m => m.SelecionarVaria(index), nameof(GerenciarRodas.SelecionarVaria));
            manager.botoesVariacoes.Add(b);
        }
        var buy = MenuWidgets.Button(panel.Transform, "Comprar", new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(560f, 86f), "");
        // Fetched before the caption and price are added, so the search finds the button's
        // built-in label and not one of those.
        var buyLabel = buy.GetComponentInChildren<Text>(includeInactive: true)!;
        // The single built-in label gives way to two texts, the word on the left and the price on
        // the right, so the manager can change the price without touching the translated word.
        buyLabel.GameObject.SetActive(false);
        var buyCaption = HudBuilder.Element(buy.Transform, "Legenda", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(250f, 80f));
        MenuWidgets.Caption(buyCaption.Transform, "Texto", 36f, TextAnchor.MiddleLeft, Color.White, "COMPRAR", "BUY", "购买", "खरीदें", "COMPRAR", "ACHETER", "شراء", "কিনুন", "КУПИТЬ");
        var priceBox = HudBuilder.Element(buy.Transform, "Preco", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(260f, 80f));
        manager.Preco = HudBuilder.Label(priceBox.Transform, "Texto", "0", 40f, TextAnchor.MiddleRight, new Color(0.49f, 0.99f, 0f), 0f);
        buy.OnClick.AddCall(manager, static m => m.Comprar(), nameof(GerenciarRodas.Comprar));
        manager.botaoComprar = buy;
        // Buy, choose and the chosen marker share one rectangle at -400. The manager holds all
        // three, so it can show the one that fits the wheel in view.
        var select = MenuWidgets.Button(panel.Transform, "Selecionar", new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(560f, 86f),
            "SELECIONAR", "CHOOSE", "选择", "चुनें", "ELEGIR", "CHOISIR", "اختيار", "বেছে নিন", "ВЫБРАТЬ");
        select.OnClick.AddCall(manager, static m => m.Selecionar(), nameof(GerenciarRodas.Selecionar));
        manager.botaoSelecionar = select;
        var marker = MenuWidgets.Panel(panel.Transform, "Selecionada", new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(560f, 86f), new Color(0.2f, 0.6f, 0.2f, 0.95f));
        MenuWidgets.Caption(marker.Transform, "Texto", 34f, TextAnchor.MiddleCenter, Color.White,
            "RODA ESCOLHIDA", "WHEEL CHOSEN", "已选轮毂", "पहिया चुना गया", "RUEDA ELEGIDA", "ROUE CHOISIE", "العجلة المختارة", "চাকা বাছাই করা", "КОЛЁСА ВЫБРАНЫ");
        manager.imagemSelecionado = marker;
        var f = MenuWidgets.Slider(panel.Transform, "TamanhoF", -520f, 700f, 0.8f, 1.3f, ["Tam. dianteira", "Front size", "前轮尺寸", "आगे का आकार", "Tam. delantera", "Taille avant", "حجم أمامي", "সামনের মাপ", "Размер перед"]);
        var t = MenuWidgets.Slider(panel.Transform, "TamanhoT", -600f, 700f, 0.8f, 1.3f, ["Tam. traseira", "Rear size", "后轮尺寸", "पीछे का आकार", "Tam. trasera", "Taille arrière", "حجم خلفي", "পিছনের মাপ", "Размер зад"]);
        // Both size sliders end in the same MudarTamanho with the value dropped, so the manager
        // reads the sizes from TamanhoF and TamanhoT.
        f.OnValueChanged.AddCall(manager, static (m, _) => m.MudarTamanho(), nameof(GerenciarRodas.MudarTamanho));
        t.OnValueChanged.AddCall(manager, static (m, _) => m.MudarTamanho(), nameof(GerenciarRodas.MudarTamanho));
        manager.TamanhoF = f;
        manager.TamanhoT = t;
        var back = MenuWidgets.Button(panel.Transform, "Voltar", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(400f, 86f), WorkshopStage.Back);
        // The manager's Voltar is added first, so it comes before the calls that hide the panel
        // and bring back the vehicle bar.
        back.OnClick.AddCall(manager, static m => m.Voltar(), nameof(GerenciarRodas.Voltar));
        back.OnClick.AddCall(panel, static p => p.SetActive(false), "SetActive");
        back.OnClick.AddCall(vehicleMenu, static m => m.SetActive(true), "SetActive");
        return (panel, manager, back);
    }

    /// <summary>A choice button with a white face, so the panel's tints show which wheel is chosen.</summary>
    private static void ChoiceFace(Button b)
    {
        // Replaces the whole set of state colours and leaves the button's own graphic alone.
        b.Colors = new ColorBlock(new Color(0.3f, 0.34f, 0.42f), new Color(0.42f, 0.46f, 0.55f), new Color(0.24f, 0.26f, 0.32f), new Color(0.5f, 0.55f, 0.65f), new Color(0.55f, 0.62f, 0.72f));
    }

    /// <summary>
    /// Colours the filled part of a slider. A slider without a fill, or whose fill has no Image, is
    /// left as it is.
    /// </summary>
    private static void Tint(Slider s, Color c)
    {
        if (s.FillRect?.GameObject.GetComponent<Image>() is { } fill) fill.Color = c;
    }

    /// <summary>
    /// Puts a bold title at y below the panel's top edge, so y is negative. At least one text is
    /// needed, since the first also names the object; all are passed on as translations.
    /// </summary>
    private static void Heading(Transform panel, float y, params string[] texts)
    {
        var box = HudBuilder.Element(panel, "Titulo " + texts[0], new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(680f, 70f));
        MenuWidgets.Caption(box.Transform, "Texto", 44f, TextAnchor.MiddleCenter, MenuWidgets.Accent, texts).Bold = true;
    }

    /// <summary>
    /// Returns four buttons in a grid of two by two, in the order of WorkshopKeys.Kinds. The kinds
    /// array must keep that order, or a button's caption would name a different kind than its click
    /// selects.
    /// </summary>
    private static Button[] KindButtons(Transform panel, float y, string prefix)
    {
        var buttons = new Button[4];
        var kinds = (VehicleKind[])[VehicleKind.Carro, VehicleKind.Moto, VehicleKind.Onibus, VehicleKind.Caminhoes];
        for (var k = 0; k < 4; k++)
        {
            // Even k goes left and odd k right, and each pair starts a new row 105 lower. With y =
            // -110, k = 3 lands at x = 175 and y = -215.
            var b = MenuWidgets.Button(panel, prefix + " " + WorkshopKeys.Kinds[k], new Vector2(0.5f, 1f), new Vector2((k % 2 == 0 ? -1f : 1f) * 175f, y - (k / 2) * 105f), new Vector2(330f, 90f), WorkshopStage.KindName(kinds[k]));
            // With the pivot at top centre, y gives the button's top edge and x its middle. At 175
            // either side and 330 wide, 20 is left between the columns.
            UiSystem.RectOf(b.GameObject).Pivot = new Vector2(0.5f, 1f);
            buttons[k] = b;
        }
        return buttons;
    }

    /// <summary>
    /// Walks the full vehicle catalogue rather than the shop's, so vehicles that are not on sale
    /// get an entry too. The two lists are extended in step and must stay the same length.
    /// </summary>
    private static void Fill(World world, VehicleMaterials materials, VehicleKind kind, List<Custom.VeiculoOficina> catalogue, List<Material> paints)
    {
        foreach (var blueprint in VehicleCatalogue.OfKind(kind))
        {
            var entry = ShopCatalogue.Find(kind, blueprint.Id);
            // Paintable comes from the shop entry when there is one. A vehicle the shop does not
            // list gives null and so counts as paintable; only an entry that says false turns
            // painting off.
            catalogue.Add(new Custom.VeiculoOficina { template = VehicleTemplates.Of(world, blueprint), Pintura = entry?.Paintable ?? true });
            paints.Add(materials.PaintOf(blueprint));
        }
    }
}
