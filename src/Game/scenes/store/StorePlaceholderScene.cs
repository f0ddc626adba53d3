/*
 * Puts up a plain notice screen under the store's scene name, with a single way out. Register ties
 * the name to Build, which makes the camera, the canvas and the loading screen, then a panel
 * holding a title, a message and the exit button. The loading screen's loader has to exist before
 * the button is wired, because the click goes through it to change scene.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.core;
using Game.scenes.hud;
using Game.scenes.loading;
using Game.scenes.menu;

namespace Game.scenes.store;

/// <summary>
/// A placeholder for the character store, which comes with later work: it says so, and its one button
/// goes back to the scene recorded in "ShopFrom", as the real store's exit will.
/// </summary>
public static class StorePlaceholderScene
{
    /// <summary>
    /// LojaComprasScene uses this same constant and StoreEntry loads it, so the menu button needs
    /// no change whichever of the two is registered.
    /// </summary>
    public const string Name = Carregar.LojaDeCompras;

    public static void Register(World world) => world.Scenes.Register(Name, scene => Build(scene));

    /// <summary>
    /// Works on World.Current rather than the scene argument, so the intended world must be current
    /// when this runs.
    /// </summary>
    public static Button Build(Scene scene)
    {
        var world = World.Current;
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.Clear = CameraClear.SolidColor;
        view.BackgroundColor = new Color(0.06f, 0.05f, 0.09f);

        var canvas = world.UI.CreateCanvas("Canvas Loja (provisoria)");
        canvas.MatchWidthOrHeight = 0.5f;
        var loader = LoadingScreen.Build(world);
        var panel = MenuWidgets.Panel(canvas.Transform, "Painel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 560f), MenuWidgets.Backdrop);
        var title = HudBuilder.Element(panel.Transform, "Titulo", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1100f, 90f));
        // Captions are matched to languages by position: Portuguese, English, Chinese, Hindi,
        // Spanish, French, Arabic, Bengali, Russian. Keep that order in each list.
        MenuWidgets.Caption(title.Transform, "Texto", 60f, TextAnchor.MiddleCenter, MenuWidgets.Accent,
            "Loja (provisória)", "Store (placeholder)", "商店（临时）", "दुकान (अस्थायी)", "Tienda (provisional)", "Boutique (provisoire)", "المتجر (مؤقت)", "দোকান (অস্থায়ী)", "Магазин (временный)");
        var body = HudBuilder.Element(panel.Transform, "Aviso", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1100f, 160f));
        MenuWidgets.Caption(body.Transform, "Texto", 36f, TextAnchor.MiddleCenter, Color.White,
            "Os personagens ainda não estão à venda.", "Characters are not on sale yet.", "角色尚未出售。", "किरदार अभी बिक्री पर नहीं हैं।", "Los personajes aún no están a la venta.", "Les personnages ne sont pas encore en vente.", "الشخصيات ليست للبيع بعد.", "চরিত্রগুলি এখনও বিক্রি হচ্ছে না।", "Персонажи пока не продаются.");
        var exit = MenuWidgets.Button(panel.Transform, "Sair", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(360f, 96f),
            "Voltar", "Back", "返回", "वापस", "Volver", "Retour", "رجوع", "ফিরে যান", "Назад");
        // The return scene is looked up from the settings at the click, not while building, so it
        // follows the value stored at that moment.
        exit.OnClick.AddCall(loader, static l => l.Cena(Carregar.ShopReturnScene(l.World.Settings)), nameof(Carregar.Cena));
        world.UI.Events.FirstSelected = exit.GameObject;
        panel.AddComponent<ManterSelecao>().Primeiro = exit;
        return exit;
    }
}
