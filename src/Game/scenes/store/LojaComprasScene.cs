using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.core;
using Game.scenes.characters;
using Game.scenes.hud;
using Game.scenes.loading;
using Game.scenes.menu;
using Game.scenes.vehicles;
using Game.settings;
using Game.shared;
using Game.store;

namespace Game.scenes.store;

/// <summary>
/// The store: the shown item turning on a lit stand on the left, the categories and their items on the
/// right, the price and the buy button under the stand, the balance with a free-money advert in the
/// top bar, and the way back in the bottom-left corner. Mouse, touch, keyboard and pad all reach it.
/// </summary>
public static class LojaComprasScene
{
    public const string Name = Carregar.LojaDeCompras;

    /// <summary>Character prices; a character bought once is kept for good.</summary>
    public const float PrecoNeria = 5000f;
    public const float PrecoOsvan = 7500f;
    public const float PrecoTarko = 10000f;

    /// <summary>Cars are shown smaller than life so the longest of them fits the stand as a person does; motorcycles fit as they are.</summary>
    public const float CarScale = 0.62f;

    private static readonly Color MoneyGreen = new(0.49f, 0.99f, 0f);

    public static void Register(World world) => world.Scenes.Register(Name, scene => Build(scene));

    public static LojaCompras Build(Scene scene)
    {
        var world = World.Current;
        var canvas = world.UI.CreateCanvas("Canvas Loja");
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvas.Transform;
        // Wakes before any text, so every caption comes up in the stored language.
        world.CreateObject("IdiomaGlobal").AddComponent<IdiomaGlobal>();
        var loader = LoadingScreen.Build(world);

        var storeObject = world.CreateObject("LojaCompras");
        storeObject.SetActive(false);
        var store = storeObject.AddComponent<LojaCompras>();
        store.carregar = loader;
        store.CenasDeRetorno = Carregar.ShopFromScenes;
        store.PrecoNeria = PrecoNeria;
        store.PrecoOsvan = PrecoOsvan;
        store.PrecoTarko = PrecoTarko;
        var ads = world.CreateObject("AdsManager");
        ads.AddComponent<AdsManager>();
        ads.AddComponent<NewBannerHandler>();

        BuildStand(world, store);
        TopBar(root, store);
        Categories(root, store);
        StandPanel(root, store);

        var back = MenuWidgets.Button(root, "Sair", Vector2.Zero, new Vector2(60f, 50f), new Vector2(320f, 96f),
            "Voltar", "Back", "返回", "वापस", "Volver", "Retour", "رجوع", "ফিরে যান", "Назад");
        back.OnClick.AddCall(store, static s => s.Exit(), nameof(LojaCompras.Exit));
        // The way back is chosen first: a key or pad press at once never spends money by surprise.
        world.UI.Events.FirstSelected = back.GameObject;
        canvas.GameObject.AddComponent<ManterSelecao>().Primeiro = back;

        storeObject.SetActive(true);
        return store;
    }

    private static void BuildStand(World world, LojaCompras store)
    {
        PlayableCharacters.EnsureLayers(world);
        var rendering = world.Rendering.Settings;
        rendering.SkyTop = new Color(0.05f, 0.06f, 0.12f);
        rendering.SkyHorizon = new Color(0.2f, 0.16f, 0.26f);
        rendering.SkyBottom = new Color(0.05f, 0.05f, 0.07f);
        rendering.AmbientSky = new Color(0.42f, 0.44f, 0.56f);
        rendering.AmbientGround = new Color(0.22f, 0.2f, 0.2f);
        rendering.Fog = false;

        // A high key light from the front left: the model reads clearly and throws its shadow back across the stand.
        var sun = world.CreateObject("Luz");
        sun.Transform.Rotation = Rotation.FromEuler(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.25f;
        light.Color = new Color(1f, 0.97f, 0.92f);

        // The stand sits left of the middle, clear of the item lists on the right.
        var view = MenuStage.Camera(world, 32f, new Vector3(1.3f, 2.7f, -8.2f), new Vector3(1.3f, 0.95f, 0f));
        MenuStage.Floor(world, "Chao loja", new Color(0.08f, 0.09f, 0.12f));
        var wall = world.CreateObject("Parede");
        wall.Transform.Position = new Vector3(0f, 4f, 7f);
        wall.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(40f, 8f, 0.4f));
        wall.AddComponent<MeshRenderer>().SharedMaterial = new Material("Parede loja") { Color = new Color(0.2f, 0.18f, 0.28f) };

        var plinth = world.CreateObject("Palco");
        plinth.Transform.Position = new Vector3(0f, 0.1f, 0f);
        plinth.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(2.1f, 0.2f, 64);
        plinth.AddComponent<MeshRenderer>().SharedMaterial = new Material("Palco loja") { Color = new Color(0.34f, 0.36f, 0.42f) };
        // A lighter inner circle: the part of the stand the model stands on.
        var top = world.CreateObject("Centro do palco");
        top.Transform.Position = new Vector3(0f, 0.201f, 0f);
        top.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(1.55f, 0.004f, 64);
        top.AddComponent<MeshRenderer>().SharedMaterial = new Material("Centro palco loja") { Color = new Color(0.46f, 0.48f, 0.55f) };
        // A glowing band round the stand's foot, unlit so it reads as a lamp strip.
        var rim = world.CreateObject("Faixa de luz");
        rim.Transform.Position = new Vector3(0f, 0.03f, 0f);
        rim.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(2.18f, 0.06f, 64);
        var glow = rim.AddComponent<MeshRenderer>();
        glow.SharedMaterial = new Material("Faixa loja", ShaderKind.Unlit) { Color = HudBuilder.Accent };
        glow.CastShadows = false;

        var spawn = world.CreateObject("PosicaoSpawn");
        spawn.Transform.Position = new Vector3(0f, 0.2f, 0f);
        store.PosicaoSpawn = spawn.Transform;
        var bodies = new GameObject[PlayableCharacters.Count];
        for (var i = 0; i < bodies.Length; i++)
        {
            var body = HumanoidRig.Build(world, HumanoidVariants.Playable[i], PlayerAnimatorController.Shared);
            body.Transform.SetParent(spawn.Transform, keepWorldPose: false);
            body.Transform.LocalPosition = Vector3.Zero;
            body.SetActive(false);
            bodies[i] = body;
        }
        store.Liro = bodies[0];
        store.Neria = bodies[1];
        store.Osvan = bodies[2];
        store.Tarko = bodies[3];

        foreach (var blueprint in VehicleCatalogue.Cars) store.ModelosCarros[Code(blueprint)] = StandVehicle.Build(world, blueprint, spawn.Transform, CarScale);
        foreach (var blueprint in VehicleCatalogue.Motorcycles) store.ModelosMotos[Code(blueprint)] = StandVehicle.Build(world, blueprint, spawn.Transform, 1f);
    }

    /// <summary>The item code of a vehicle: its kind's key word and its ID, as the workshop stores them.</summary>
    public static string Code(VehicleBlueprint blueprint) => VehicleCatalogue.KeyWord(blueprint.Kind) + blueprint.Id;

    private static void TopBar(Transform root, LojaCompras store)
    {
        var bar = HudBuilder.Element(root, "Barra", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1920f, 110f));
        HudBuilder.Paint(bar, new Color(0.04f, 0.05f, 0.08f, 0.85f), null).RaycastTarget = false;
        // Clear of the frame counter in the top-left corner.
        var titleBox = HudBuilder.Element(bar.Transform, "Titulo", new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(700f, 100f));
        MenuWidgets.Caption(titleBox.Transform, "Texto", 64f, TextAnchor.MiddleLeft, MenuWidgets.Accent,
            "LOJA", "STORE", "商店", "दुकान", "TIENDA", "BOUTIQUE", "المتجر", "দোকান", "МАГАЗИН").Bold = true;

        var moneyBox = HudBuilder.Element(bar.Transform, "Dinheiro", new Vector2(1f, 0.5f), new Vector2(-48f, 0f), new Vector2(420f, 72f));
        HudBuilder.Paint(moneyBox, HudBuilder.PanelColor, MenuArt.Panel(new Vector2(420f, 72f), 24f)).RaycastTarget = false;
        store.Dinheiro = HudBuilder.Label(moneyBox.Transform, "Valor", "0", 44f, TextAnchor.MiddleRight, MoneyGreen, 24f);

        var free = MenuWidgets.Button(bar.Transform, "Moedas gratis", new Vector2(1f, 0.5f), new Vector2(-492f, 0f), new Vector2(420f, 72f),
            "+ Dinheiro grátis (vídeo)", "+ Free money (video)", "+ 免费金钱（视频）", "+ मुफ़्त पैसे (वीडियो)", "+ Dinero gratis (vídeo)", "+ Argent gratuit (vidéo)", "+ مال مجاني (فيديو)", "+ বিনামূল্যে টাকা (ভিডিও)", "+ Бесплатные деньги (видео)");
        free.Colors = MenuWidgets.Tints(new Color(0.12f, 0.42f, 0.2f, 0.95f));
        var reward = free.GameObject.AddComponent<ButtonReward>();
        free.OnClick.AddCall(reward, static r => r.GivefreeCoins(), nameof(ButtonReward.GivefreeCoins));
    }

    private static void Categories(Transform root, LojaCompras store)
    {
        var size = new Vector2(720f, 800f);
        var panel = MenuWidgets.Panel(root, "Categorias", new Vector2(1f, 0.5f), new Vector2(-60f, -50f), size, MenuWidgets.Backdrop);
        string[][] captions =
        [
            ["Personagens", "Characters", "角色", "किरदार", "Personajes", "Personnages", "الشخصيات", "চরিত্র", "Персонажи"],
            ["Carros", "Cars", "汽车", "कारें", "Coches", "Voitures", "السيارات", "গাড়ি", "Машины"],
            ["Motos", "Motorcycles", "摩托车", "मोटरसाइकिलें", "Motos", "Motos", "الدراجات", "মোটরসাইকেল", "Мотоциклы"],
        ];
        string[] names = [LojaCompras.Personagem, LojaCompras.Carros, LojaCompras.Motos];
        var each = (size.X - 40f) / names.Length;
        for (var i = 0; i < names.Length; i++)
        {
            // The tab's object name is the category's: the store reads it to know what is open.
            var tab = MenuWidgets.Button(panel.Transform, names[i], new Vector2(0f, 1f), new Vector2(20f + i * each, -24f), new Vector2(each - 12f, 76f), captions[i]);
            // The open tab cannot be pressed; it shows as lit rather than greyed.
            var tints = MenuWidgets.Tints(MenuWidgets.ButtonFace);
            tab.Colors = tints with { Disabled = Color.Lerp(MenuWidgets.ButtonFace, MenuWidgets.Accent, 0.45f) };
            var index = i;
            tab.OnClick.AddCall(store, s => s.AbrirCategoria(index), nameof(LojaCompras.AbrirCategoria));

            var list = store.World.UI.CreateElement("Lista " + names[i], panel.Transform);
            UiSystem.RectOf(list).Span(Vector2.Zero, Vector2.One, 20f, 20f, 20f, 124f);
            list.SetActive(false);
            var category = new LojaCompras.Categoria { botaoCategoria = tab, labelCategoria = list };
            if (i == 0)
            {
                for (var c = 0; c < PlayableCharacters.Count; c++)
                {
                    var code = c == 0 ? LojaCompras.CodigoLiro : HumanoidVariants.Playable[c].Name.ToUpperInvariant();
                    Item(list.Transform, store, names[i], c, code, code);
                }
            }
            else
            {
                var blueprints = i == 1 ? VehicleCatalogue.Cars : VehicleCatalogue.Motorcycles;
                for (var v = 0; v < blueprints.Count; v++)
                {
                    var code = Code(blueprints[v]);
                    Item(list.Transform, store, names[i], v, code, blueprints[v].Name.ToUpperInvariant());
                }
                // Vehicles are only looked at here; saying where they are bought spares the player a search for the button.
                var note = HudBuilder.Element(panel.Transform, "Aviso " + names[i], new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(660f, 110f));
                MenuWidgets.Caption(note.Transform, "Texto", 30f, TextAnchor.MiddleCenter, MenuWidgets.Muted,
                    "Veículos são comprados e escolhidos na oficina.", "Vehicles are bought and chosen in the workshop.", "车辆在车间购买和选择。", "वाहन वर्कशॉप में खरीदे और चुने जाते हैं।", "Los vehículos se compran y eligen en el taller.", "Les véhicules s'achètent et se choisissent à l'atelier.", "تُشترى المركبات وتُختار في الورشة.", "যানবাহন ওয়ার্কশপে কেনা ও বেছে নেওয়া হয়।", "Транспорт покупают и выбирают в мастерской.");
                note.SetActive(false);
                category.labelCategoria2 = note;
            }
            store.categorias.Add(category);
        }
    }

    private static void Item(Transform list, LojaCompras store, string category, int row, string code, string caption)
    {
        var b = MenuWidgets.Button(list, code, new Vector2(0.5f, 1f), new Vector2(0f, -row * 112f), new Vector2(660f, 96f), caption);
        b.OnClick.AddCall(store, s => s.Exibir(code), nameof(LojaCompras.Exibir));
        var mark = HudBuilder.Element(b.Transform, "Marca", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(12f, 60f));
        HudBuilder.Paint(mark, MenuWidgets.Accent, MenuArt.Panel(new Vector2(12f, 60f), 6f)).RaycastTarget = false;
        mark.SetActive(false);
        var marker = b.GameObject.AddComponent<StoreItemMark>();
        marker.Loja = store;
        marker.Categoria = category;
        marker.Codigo = code;
        marker.Marca = mark;
    }

    /// <summary>Under the stand: the buy button with the price on it, the owned badge in its place once bought, and why a button is greyed.</summary>
    private static void StandPanel(Transform root, LojaCompras store)
    {
        // Centred under the stand, which the camera puts at about a third of the screen's width.
        var centre = new Vector2(-330f, 56f);
        var buySize = new Vector2(460f, 110f);
        var buyObject = HudBuilder.Element(root, "BotaoComprarItens", new Vector2(0.5f, 0f), centre, buySize);
        var face = HudBuilder.Paint(buyObject, Color.White, MenuArt.Panel(buySize, 24f));
        var buy = buyObject.AddComponent<Button>();
        buy.TargetGraphic = face;
        buy.Colors = MenuWidgets.Tints(new Color(0.12f, 0.42f, 0.2f, 0.95f));
        var caption = HudBuilder.Element(buyObject.Transform, "Comprar", new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(220f, 100f));
        MenuWidgets.Caption(caption.Transform, "Texto", 44f, TextAnchor.MiddleLeft, Color.White,
            "Comprar", "Buy", "购买", "खरीदें", "Comprar", "Acheter", "شراء", "কিনুন", "Купить").Bold = true;
        var priceBox = HudBuilder.Element(buyObject.Transform, "Preco", new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(200f, 100f));
        var price = HudBuilder.Label(priceBox.Transform, "TextPreco", "", 44f, TextAnchor.MiddleRight, MoneyGreen, 0f);
        price.Bold = true;
        buy.OnClick.AddCall(store, static s => s.Comprar(), nameof(LojaCompras.Comprar));
        store.BotaoComprarItens = buyObject;
        store.TextPreco = price;

        var short_ = HudBuilder.Element(buyObject.Transform, "Saldo insuficiente", new Vector2(0.5f, 1f), new Vector2(0f, 44f), new Vector2(460f, 44f));
        MenuWidgets.Caption(short_.Transform, "Texto", 30f, TextAnchor.MiddleCenter, new Color(1f, 0.45f, 0.4f),
            "Dinheiro insuficiente", "Not enough money", "金钱不足", "पैसे कम हैं", "Dinero insuficiente", "Pas assez d'argent", "المال غير كافٍ", "যথেষ্ট টাকা নেই", "Недостаточно денег");
        var hint = buyObject.AddComponent<StoreFundsHint>();
        hint.Botao = buy;
        hint.Aviso = short_;

        var badgeSize = new Vector2(360f, 84f);
        var badge = HudBuilder.Element(root, "Comprado", new Vector2(0.5f, 0f), centre + new Vector2(0f, 13f), badgeSize);
        HudBuilder.Paint(badge, new Color(0.1f, 0.36f, 0.2f, 0.92f), MenuArt.Panel(badgeSize, 26f)).RaycastTarget = false;
        MenuWidgets.Caption(badge.Transform, "Texto", 40f, TextAnchor.MiddleCenter, Color.White,
            "ADQUIRIDO", "OWNED", "已拥有", "आपका है", "ADQUIRIDO", "ACQUIS", "مملوك", "আপনার", "КУПЛЕНО").Bold = true;
        store.Comprado = badge;
    }
}
