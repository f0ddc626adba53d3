/*
 * Checks the wrapper when it is built over an asset that somebody else owns, here mostly the one a
 * player input uses. Such a wrapper finds its maps and actions by name in the given asset, so it
 * sees the input of the devices paired with that player. Disposing it takes its callbacks off but
 * leaves the asset alive, unlike a wrapper that parsed its own copy. An asset that lacks a name or
 * is already disposed is refused by the constructor.
 */
using Engine.Input.Actions;
using Engine.Input.Devices;
using Game.input;

namespace Game.Tests.input;

public class InputGameplayLiveAssetTests
{
    [Fact]
    public void A_wrapper_over_the_player_input_reads_the_actions_its_paired_keyboard_drives()
    {
        using var f = new GameplayInputFixture();
        // Pairs the player with these devices under the "Keyboard" scheme, which is also what puts
        // "Keyboard" in the binding mask read below.
        f.Player.SwitchCurrentControlScheme("Keyboard", f.Script.Keyboard!, f.Script.Mouse!);
        var live = f.Player.Actions!;
        // Declared after the fixture and therefore disposed before it, while the player input
        // still exists.
        using var g = new InputGameplay(live);
        var recorder = new GameplayCallbackRecorder();
        g.Character.SetCallbacks(recorder);

        Assert.Same(live, g.asset);
        // Compared by identity: an equal action from a second parsed copy would not follow the
        // player's devices.
        Assert.Same(f.Live("Character", "Botao pular X"), g.Character.BotaopularX);
        Assert.Same(f.Live("Vehicle", "Botao ação Y"), g.Vehicle.BotaoaçãoY);
        Assert.Same(f.Live("Celular", "Move UI"), g.Celular.MoveUI);
        Assert.Same(f.Live("UI", "Cancel"), g.UI.Cancel);
        Assert.Equal("Keyboard", g.bindingMask?.Groups);

        f.Script.Press(Key.Space);
        f.World.StepFrame();

        Assert.True(g.Character.BotaopularX.IsPressed());
        Assert.Equal(["Character.OnBotaopularX Started", "Character.OnBotaopularX Performed"], recorder.Calls);
        // The wrapper that parsed its own copy sees nothing of it.
        Assert.False(f.Catalogue.Character.BotaopularX.IsPressed());
    }

    [Fact]
    public void Disposing_a_wrapper_over_a_live_asset_takes_off_its_callbacks_and_leaves_the_asset_running()
    {
        using var f = new GameplayInputFixture();
        f.Player.SwitchCurrentControlScheme("Keyboard", f.Script.Keyboard!, f.Script.Mouse!);
        var recorder = new GameplayCallbackRecorder();
        var g = new InputGameplay(f.Player.Actions!);
        g.Character.SetCallbacks(recorder);
        g.Vehicle.SetCallbacks(recorder);

        g.Dispose();
        // Pressed only after the wrapper is gone, so an entry in the recorder could come only from
        // a callback left behind. The action itself must still react.
        f.Script.Press(Key.Space);
        f.World.StepFrame();

        Assert.False(f.Player.Actions!.IsDisposed);
        Assert.True(f.Live("Character", "Botao pular X").IsPressed());
        Assert.Empty(recorder.Calls);

        var own = new InputGameplay();
        own.Dispose();
        Assert.True(own.asset.IsDisposed);
    }

    /// <summary>
    /// Replace changes every occurrence. Since the action rows match just the quoted name, the
    /// bindings that refer to it are renamed along with it; the text still parses, and the failure
    /// comes from the wrapper's lookup.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Celular\"", "\"name\": \"Telefone\"", "'Celular'")]
    [InlineData("\"Mirar\"", "\"Mira\"", "'Mirar'")]
    [InlineData("\"Pause/Start\"", "\"Pausa\"", "'Pause/Start'")]
    public void A_live_asset_without_a_map_or_action_the_wrapper_names_fails_naming_it(string from, string to, string missing)
    {
        using var live = InputActionAsset.FromJson(InputGameplay.AssetJson.Replace(from, to));

        var e = Assert.Throws<ArgumentException>(() => new InputGameplay(live));

        Assert.Contains(missing, e.Message);
        // The caller keeps ownership even when the constructor throws, so the asset must still be
        // usable.
        Assert.False(live.IsDisposed);
    }

    [Fact]
    public void A_disposed_asset_is_refused()
    {
        var live = InputActionAsset.FromJson(InputGameplay.AssetJson);
        live.Dispose();

        Assert.Throws<ObjectDisposedException>(() => new InputGameplay(live));
    }
}
