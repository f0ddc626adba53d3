/*
 * Builds the vehicle shop scene: its interface, its catalogue and the wiring between them.
 * Register hands Build to the world's scene list. Build sets up the common workshop stage, creates
 * one VeiculosOficina component, fills its four lists through Fill and Entry, then makes the
 * widgets and stores them in that component's fields. After that, a click or step input ends in a
 * call on the component, on the advert's ButtonReward or on the stage's loader, so buying and
 * choosing are not decided here. The same objects are returned as Parts for callers that need to
 * reach them.
 */
using System.Numerics;
using Engine;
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
/// The vehicle shop "Loja": the catalogue of the kind chosen in the workshop, one vehicle on the
/// turning stand with its name, its variants in a row of icons, the price and the buy or choose button.
/// </summary>
public static class LojaScene
{
    /// <summary>
    /// Key under which Register files the scene; the workshop's shop buttons pass the same constant
    /// to Carregar.Cena.
    /// </summary>
    public const string Name = "Loja";

    /// <summary>
    /// Sets the number of variant buttons and the width of their row: 4 * 150 + 40 = 640. The base
    /// vehicle takes slot 0, which leaves three slots for variants.
    /// </summary>
    public const int VariantSlots = 4;

    /// <summary>The parts tests and the flow reach.</summary>
    public sealed class Parts
    {
        public required VeiculosOficina Shop { get; init; }
        public required WorkshopStage.Stage Stage { get; init; }
        public required Button Previous { get; init; }
        public required Button Next { get; init; }
        public required Button Buy { get; init; }
        /// <summary>
        /// Lies in the same rectangle as Buy and calls the same ComprarSelecionar, so the shop
        /// component tells buying from choosing, not the button.
        /// </summary>
        public required Button Select { get; init; }
        public required Button Advert { get; init; }
        public required Button Back { get; init; }
        /// <summary>
        /// In slot order, VariantSlots long; the first two sit in the row itself and the rest in
        /// the second block, which can be hidden as a whole.
        /// </summary>
        public required Button[] Variants { get; init; }
        public required Text Price { get; init; }
        public required Text VehicleName { get; init; }
    }

    /// <summary>
    /// The lambda drops the returned Parts, so code that wants them calls Build directly.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, scene => Build(scene));

    /// <summary>
    /// The stage has to come first, because it supplies the canvas, stand, money text, loader and
    /// input that the later steps attach to.
    /// </summary>
    public static Parts Build(Scene scene)
    {
        var world = World.Current;
        // The nine texts run Portuguese, English, Chinese, Hindi, Spanish, French, Arabic,
        // Bengali, Russian. The other translated captions here keep that order, so a new one must
        // too.
        var stage = WorkshopStage.Build(world, "LOJA DE VEÍCULOS", "VEHICLE SHOP", "车辆商店", "वाहन दुकान", "TIENDA DE VEHÍCULOS", "BOUTIQUE DE VÉHICULES", "متجر المركبات", "যানবাহনের দোকান", "АВТОСАЛОН");
        var root = stage.Canvas.Transform;
        var shop = world.CreateObject("VeiculosOficina").AddComponent<VeiculosOficina>();
        shop.Suporte = stage.Stand;
        shop.cash = stage.Money;
        // All four kinds are loaded, whichever one was chosen in the workshop; picking the list to
        // show is left to the shop component.
        Fill(world, shop.Carros, VehicleKind.Carro);
        Fill(world, shop.Motos, VehicleKind.Moto);
        Fill(world, shop.Onibus, VehicleKind.Onibus);
        Fill(world, shop.Caminhoes, VehicleKind.Caminhoes);

        var nameBox = HudBuilder.Element(root, "Nome", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1000f, 90f));
        HudBuilder.Paint(nameBox, MenuWidgets.Backdrop, MenuArt.Panel(new Vector2(1000f, 90f), 28f)).RaycastTarget = false;
        var vehicleName = HudBuilder.Label(nameBox.Transform, "Texto", "", 56f, TextAnchor.MiddleCenter, Color.White, 20f);
        vehicleName.Bold = true;
        shop.NameVeiculo = vehicleName;

        var arrow = new Vector2(130f, 200f);
        var previous = MenuWidgets.Button(root, "Anterior", new Vector2(0f, 0.5f), new Vector2(40f, 40f), arrow, "<");
        // The argument is the step through the catalogue: -1 here, 1 for the next button.
        previous.OnClick.AddCall(shop, static s => s.VeiculoMudarSemVar(-1), nameof(VeiculosOficina.VeiculoMudarSemVar));
        var next = MenuWidgets.Button(root, "Proximo", new Vector2(1f, 0.5f), new Vector2(-40f, 40f), arrow, ">");
        next.OnClick.AddCall(shop, static s => s.VeiculoMudarSemVar(1), nameof(VeiculosOficina.VeiculoMudarSemVar));

        // The variant row: slot 0 the base vehicle, then its variants; the second block only for two or more.
        var row = HudBuilder.Element(root, "Variacoes", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(VariantSlots * 150f + 40f, 150f));
        HudBuilder.Paint(row, MenuWidgets.Backdrop, MenuArt.Panel(new Vector2(VariantSlots * 150f + 40f, 150f), 28f)).RaycastTarget = false;
        // Holds slots 2 and up, so that one switch on this object shows or hides them together.
        var second = world.UI.CreateElement("SegundoBloco", row.Transform);
        // Stretched over the whole row, so slots parented here can use the same x offsets as those
        // parented to the row.
        UiSystem.RectOf(second).Stretch();
        var variants = new Button[VariantSlots];
        for (var i = 0; i < VariantSlots; i++)
        {
            var parent = i < 2 ? row.Transform : second.Transform;
            var size = new Vector2(130f, 120f);
            // Slots are 150 apart and 130 wide. Slot 3 starts at 30 + 3 * 150 = 480 and ends at
            // 610, which leaves 30 of the 640 wide row.
            var slotBack = HudBuilder.Element(parent, "Variacao " + i, new Vector2(0f, 0.5f), new Vector2(30f + i * 150f, 0f), size);
            var face = HudBuilder.Paint(slotBack, Color.White, MenuArt.Panel(size, 20f));
            var button = slotBack.AddComponent<Button>();
            button.TargetGraphic = face;
            button.Colors = MenuWidgets.Tints(MenuWidgets.ButtonFace);
            // A copy for each pass: a lambda that captured i itself would see its final value, 4,
            // in every slot.
            var index = i;
            button.OnClick.AddCall(shop, s => s.Variacao(index), nameof(VeiculosOficina.Variacao));
            var slot = HudBuilder.Element(slotBack.Transform, "Icone", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 104f));
            var icon = HudBuilder.Paint(slot, Color.White, null);
            // Icon and number lie on top of the button, so neither may catch the pointer hits
            // meant for it.
            icon.RaycastTarget = false;
            var placeholder = HudBuilder.Label(slot.Transform, "Sem icone", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44f, TextAnchor.MiddleCenter, MenuWidgets.Muted, 0f);
            placeholder.RaycastTarget = false;
            // Both lists grow in the same pass, so index i means the same slot in each and matches
            // the number given to Variacao.
            shop.VariacaoBtnObj.Add(button);
            shop.VariacaoObj.Add(slot);
            variants[i] = button;
        }
        shop.LinhaVariacoes = row;
        // Handed over with the row, so the shop can hide the whole row or just its second half.
        shop.SegundoBlocoVar = second;

        // Price, buy, choose and the advert, bottom right.
        var buyArea = HudBuilder.Element(root, "Compra", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(520f, 330f));
        var pricePanel = MenuWidgets.Panel(buyArea.Transform, "Preco", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(520f, 90f), MenuWidgets.Backdrop);
        var price = HudBuilder.Label(pricePanel.Transform, "Valor", "0", 48f, TextAnchor.MiddleCenter, new Color(0.49f, 0.99f, 0f), 20f);
        shop.moedas = pricePanel;
        shop.moedastext = price;
        var buy = MenuWidgets.Button(buyArea.Transform, "Comprar", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(520f, 100f),
            "COMPRAR", "BUY", "购买", "खरीदें", "COMPRAR", "ACHETER", "شراء", "কিনুন", "КУПИТЬ");
        // The buy and choose buttons both end here; ComprarSelecionar must work out from the
        // shop's state which action applies.
        buy.OnClick.AddCall(shop, static s => s.ComprarSelecionar(), nameof(VeiculosOficina.ComprarSelecionar));
        shop.comprar = buy;
        var select = MenuWidgets.Button(buyArea.Transform, "Selecionar", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(520f, 100f),
            "SELECIONAR", "CHOOSE", "选择", "चुनें", "ELEGIR", "CHOISIR", "اختيار", "বেছে নিন", "ВЫБРАТЬ");
        // The choose button's face is the shop's: white for owned, green for the chosen one.
        select.Colors = new ColorBlock(Color.White, new Color(1.2f, 1.2f, 1.2f), new Color(0.8f, 0.8f, 0.8f), new Color(1.4f, 1.4f, 1.4f), new Color(1f, 1f, 1f, 0.5f));
        select.OnClick.AddCall(shop, static s => s.ComprarSelecionar(), nameof(VeiculosOficina.ComprarSelecionar));
        shop.confirmar = select;
        var advert = MenuWidgets.Button(buyArea.Transform, "Anuncio", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(520f, 90f),
            "GRÁTIS COM ANÚNCIO", "FREE WITH AN AD", "看广告免费", "विज्ञापन से मुफ़्त", "GRATIS CON ANUNCIO", "GRATUIT AVEC PUB", "مجانًا مع إعلان", "বিজ্ঞাপনে বিনামূল্যে", "БЕСПЛАТНО ЗА РЕКЛАМУ");
        // The reward component sits on the button's own object, and the shop gets that object as
        // propaganda, so hiding it hides button and component together.
        var reward = advert.GameObject.AddComponent<Game.store.ButtonReward>();
        advert.OnClick.AddCall(reward, static r => r.lojafree(), nameof(Game.store.ButtonReward.lojafree));
        shop.propaganda = advert.GameObject;
        // Takes the same place and size as the price panel, so the notice stands where the price
        // would be.
        var soon = MenuWidgets.Panel(buyArea.Transform, "EmBreve", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(520f, 90f), new Color(0.75f, 0.18f, 0.16f, 0.95f));
        MenuWidgets.Caption(soon.Transform, "Texto", 40f, TextAnchor.MiddleCenter, Color.White,
            "EM BREVE", "COMING SOON", "即将推出", "जल्द आ रहा है", "PRÓXIMAMENTE", "BIENTÔT", "قريبًا", "শীঘ্রই আসছে", "СКОРО");
        // Starts hidden; the shop holds it as AvisoBeta, beside the beta flag that Entry copies
        // from the catalogue.
        soon.SetActive(false);
        shop.AvisoBeta = soon;

        // Bottom left: the way back and the stand's speed.
        var back = MenuWidgets.Button(root, "Voltar", new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(320f, 90f), WorkshopStage.Back);
        back.OnClick.AddCall(stage.Loader, static l => l.Cena(OficinaScene.Name), nameof(Carregar.Cena));
        var speed = MenuWidgets.Slider(root, "Giro", -140f, 700f, 0f, 1f,
            ["Giro", "Spin", "旋转", "घुमाव", "Giro", "Rotation", "الدوران", "ঘূর্ণন", "Вращение"]);
        // The slider's parent is moved, not the slider, so that its caption goes along. This
        // replaces the position given at creation with one above the back button.
        UiSystem.RectOf(speed.Transform.Parent!.GameObject).Place(new Vector2(0f, 0f), new Vector2(40f, 150f), new Vector2(700f, 64f));
        speed.Value = 0.15f;
        shop.slide = speed;

        stage.Input.AddHandler(CameraLoja.MapName + "/" + LojaControls.StepAction, ctx =>
        {
            // Acts on the Performed phase alone, so the other phases of the same press do not step
            // the catalogue again.
            if (ctx.Phase == InputActionPhase.Performed) shop.MudarVeiculos(ctx);
        });

        world.UI.Events.FirstSelected = buy.GameObject;
        return new Parts
        {
            Shop = shop, Stage = stage, Previous = previous, Next = next, Buy = buy, Select = select, Advert = advert, Back = back,
            Variants = variants, Price = price, VehicleName = vehicleName,
        };
    }

    /// <summary>
    /// Adds one entry per base vehicle in catalogue order. Variants go into that entry's Variacoes
    /// and not into the main list, so the arrows step over base vehicles.
    /// </summary>
    private static void Fill(World world, List<VeiculosOficina.Veiculo> list, VehicleKind kind)
    {
        var materials = VehicleMaterials.Of(world);
        foreach (var e in ShopCatalogue.OfKind(kind))
        {
            var entry = Entry(world, materials, kind, e);
            // Variacoes leaves out the base vehicle: slot 0 is the entry itself, and slot 1
            // corresponds to Variacoes[0].
            foreach (var v in e.VariantList) entry.Variacoes.Add(Entry(world, materials, kind, v));
            list.Add(entry);
        }
    }

    /// <summary>
    /// Serves base vehicles and variants alike. The icon depends on the kind alone, so the
    /// blueprint's paint colour is what sets one variant's icon apart from another. Variacoes is
    /// not set here, yet Fill adds to it at once, so the type must start with a list.
    /// </summary>
    private static VeiculosOficina.Veiculo Entry(World world, VehicleMaterials materials, VehicleKind kind, ShopCatalogue.Entry e) => new()
    {
        ID = e.Blueprint.Id,
        Icone = VehicleIcons.Of(kind),
        CorIcone = e.Blueprint.Paint,
        template = VehicleTemplates.Of(world, e.Blueprint),
        material = materials.PaintOf(e.Blueprint),
        preco = e.Price,
        beta = e.Beta,
    };
}
