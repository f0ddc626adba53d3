using Engine;
using Engine.Objects;
using Engine.Platform;
using Engine.UI;
using Game.core;
using Game.store;
using Game.Tests.flow;

namespace Game.Tests.store;

/// <summary>
/// The running store scene with the game's scripted devices: tabs, items and buttons are pressed with
/// the mouse or a finger, and what the player sees is read off the scene.
/// </summary>
public sealed class StoreVisit : IDisposable
{
    private StoreVisit(int balance)
    {
        Game = new GameFromStart(startIn: Carregar.LojaDeCompras);
        World.Settings.SetInt("DinheiroCash", balance);
        Game.WaitFor(Carregar.LojaDeCompras);
    }

    /// <summary>The store opened straight away with the given balance.</summary>
    public static StoreVisit Open(int balance = 0) => new(balance);

    public GameFromStart Game { get; }

    public World World => Game.World;

    public LojaCompras Store => Game.Any<LojaCompras>();

    public int Balance => World.Settings.GetInt("DinheiroCash", 0);

    public GameObject BuyButton => Store.BotaoComprarItens!;

    public bool BuyShown => BuyButton.ActiveInHierarchy;

    public bool BuyClickable => BuyButton.GetComponent<Button>()!.Interactable;

    public bool BadgeShown => Store.Comprado!.ActiveInHierarchy;

    public string PriceLine => Store.TextPreco!.Value;

    /// <summary>The way back, in the bottom-left corner.</summary>
    public GameObject Back => World.Find.ByName("Sair")!;

    public Button Tab(string category) => Store.categorias.First(c => c.botaoCategoria!.GameObject.Name == category).botaoCategoria!;

    /// <summary>An item button of the open category's list, by its code.</summary>
    public GameObject Item(string code)
    {
        var open = Store.categorias[Store.lastIndex].labelCategoria!;
        return open.Transform.Find(code)?.GameObject ?? throw new InvalidOperationException($"No item {code} in the open list");
    }

    /// <summary>The models on the stand that are showing.</summary>
    public List<string> OnStand() => Store.PosicaoSpawn!.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).ToList();

    public void Click(GameObject element) => Game.ClickOn(element);

    public void Click(Component control) => Game.ClickOn(control.GameObject);

    /// <summary>A tab, pressed with a finger.</summary>
    public void OpenTab(string category) => Game.TapOn(Tab(category).GameObject);

    public void Show(string code) => Click(Item(code));

    /// <summary>Lets the rewarded video on screen run to its end, then presses its close button with a finger.</summary>
    public void WatchAdvertToTheEnd()
    {
        Assert.Equal(AdvertKind.Rewarded, World.Adverts.Current);
        World.StepSeconds(World.Adverts.RewardedSeconds + 0.2f);
        CloseAdvert();
    }

    /// <summary>The advert's close button, pressed with a finger where the player sees it.</summary>
    public void CloseAdvert() => CloseAdvert(World, Game.Devices);

    public static void CloseAdvert(World world, Engine.Input.ScriptedInputBackend devices)
    {
        var width = world.UI.ScreenWidth;
        var height = world.UI.ScreenHeight;
        var close = AdvertLayout.CloseButton(width, height);
        // The advert lays itself out from the top, the screen's pointer counts from the bottom.
        devices.TouchDown(7, new System.Numerics.Vector2(close.X + close.Width / 2f, height - (close.Y + close.Height / 2f)));
        world.StepFrames(2);
        devices.TouchUp(7);
        world.StepFrames(2);
        Assert.False(world.Adverts.IsShowing, "the advert did not close");
    }

    public void Dispose() => Game.Dispose();
}
