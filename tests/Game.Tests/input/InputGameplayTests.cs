/*
 * Checks the wrapper that parses its own copy of the embedded input asset: its maps, actions and
 * schemes, the reading of the resource, and the registration of callbacks. Table resolves a map's
 * callback table into pairs of action and handler name, which the structural tests compare with
 * the parsed asset. The registration tests drive scripted devices in a headless world and compare
 * the recorded phases after handlers are exchanged. An action reports nothing until its map is
 * enabled, and a device change is seen when a frame is stepped, so those tests enable first and
 * step after each change.
 */
using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.Input.Actions;
using Engine.Input.Devices;
using Game.input;

namespace Game.Tests.input;

public class InputGameplayTests
{
    [Fact]
    public void The_wrapper_exposes_every_map_and_action_in_order_with_the_declared_types()
    {
        using var g = new InputGameplay();

        Assert.Equal(["Vehicle", "Character", "Celular", "UI"], g.asset.ActionMaps.Select(m => m.Name));
        Assert.Equal(["Gamepad", "Touch", "Keyboard"], g.controlSchemes.Select(s => s.Name));
        // Enumerating the wrapper yields the actions of all maps in turn: 12, 13, 3 and 10, which
        // makes 38.
        Assert.Equal(12 + 13 + 3 + 10, g.Count());
        // Same-named actions of different maps are different actions with their own types.
        Assert.NotSame(g.Vehicle.BotaoaçãoY, g.Character.BotaoaçãoY);
        Assert.Equal((InputActionType.Button, "Press"), (g.Vehicle.BotaoaçãoY.Type, g.Vehicle.BotaoaçãoY.Interactions));
        Assert.Equal((InputActionType.PassThrough, "Press(pressPoint=0.1)"), (g.Character.BotaoaçãoY.Type, g.Character.BotaoaçãoY.Interactions));
        Assert.Equal("1 pessoa", g.Vehicle._1pessoa.Name);
        Assert.Equal("inventario/armas", g.Character.inventarioarmas.Name);
        Assert.Equal("Move UI", g.Celular.MoveUI.Name);
        Assert.Same(g.asset.FindActionMap("UI"), g.UI.Get());
        Assert.True(g.Contains(g.UI.TrackedDeviceOrientation));
    }

    [Fact]
    public void Scheme_accessors_look_their_index_up_once_and_return_the_same_scheme()
    {
        using var g = new InputGameplay();
        // -1 stands for an index not looked up yet; each accessor fills in only its own field on
        // first use.
        Assert.Equal((-1, -1, -1), (g.m_GamepadSchemeIndex, g.m_TouchSchemeIndex, g.m_KeyboardSchemeIndex));

        var touch = g.TouchScheme;
        // Touch is second among Gamepad, Touch and Keyboard, hence 1, and reading it leaves the
        // gamepad's index at -1.
        Assert.Equal(1, g.m_TouchSchemeIndex);
        Assert.Equal(-1, g.m_GamepadSchemeIndex);
        Assert.Same(touch, g.TouchScheme);
        Assert.Equal("Touch", touch.BindingGroup);
        Assert.Equal([("<Touchscreen>", false), ("<Keyboard>", true), ("<Gamepad>", true)], touch.Devices.Select(d => (d.ControlPath, d.IsOptional)));
        Assert.Equal("Keyboard", g.KeyboardScheme.Name);
        Assert.Equal(2, g.m_KeyboardSchemeIndex);
    }

    [Fact]
    public void A_text_missing_a_map_or_action_fails_at_construction()
    {
        // The action's name and the bindings' references to it are both renamed, so the text stays
        // consistent and parses. The constructor then fails on the name it cannot find.
        var noZoom = InputGameplay.AssetJson.Replace("\"name\": \"ZoomCamera\"", "\"name\": \"Zoom\"");
        var e = Assert.Throws<ArgumentException>(() => new InputGameplay(noZoom.Replace("\"action\": \"ZoomCamera\"", "\"action\": \"Zoom\"")));
        Assert.Contains("ZoomCamera", e.Message);
    }

    private sealed class CelularHandler : InputGameplay.ICelularActions
    {
        public readonly List<string> Calls = new();
        public void OnSelecionar(InputCallbackContext context) => Calls.Add("selecionar " + context.Phase);
        public void OnVoltar(InputCallbackContext context) => Calls.Add("Voltar " + context.Phase);
        public void OnMoveUI(InputCallbackContext context) => Calls.Add("MoveUI " + context.Phase);
    }

    [Fact]
    public void SetCallbacks_moves_the_events_from_the_old_instance_to_the_new_one()
    {
        using var world = Engine.World.CreateHeadless();
        var script = new Engine.Input.ScriptedInputBackend();
        world.Input.Backend = script;
        var pad = script.PlugGamepad();
        using var g = new InputGameplay();
        g.Celular.Enable();
        var first = new CelularHandler();
        var second = new CelularHandler();

        g.Celular.SetCallbacks(first);
        script.Set(pad.ButtonSouth, 1f);
        world.StepFrame();
        // Exchanged while the button is held, so the release goes to the second handler although
        // it never saw the press.
        g.Celular.SetCallbacks(second);
        script.Set(pad.ButtonSouth, 0f);
        world.StepFrame();
        // Null takes the handler off without putting another on. The map stays enabled, so the
        // D-pad still moves the action's value, as the last assertion shows.
        g.Celular.SetCallbacks(null);
        script.Set(pad.Dpad.Up, 1f);
        world.StepFrame();

        Assert.Equal(["selecionar Started", "selecionar Performed"], first.Calls);
        Assert.Equal(["selecionar Canceled"], second.Calls);
        Assert.Equal(new Vector2(0, 1), g.Celular.MoveUI.ReadValue<Vector2>());
    }

    [Fact]
    public void The_embedded_asset_is_read_once_and_holds_exactly_the_maps_and_actions_the_wrapper_names()
    {
        // The same string instance comes back both times, so the resource is not read again for
        // each access.
        Assert.Same(InputGameplay.AssetJson, InputGameplay.AssetJson);
        using var parsed = InputActionAsset.FromJson(InputGameplay.AssetJson);
        // Finding every map and action by name, or throwing, is the wrapper's construction.
        using var g = new InputGameplay(parsed);

        Assert.Equal(["Vehicle", "Character", "Celular", "UI"], parsed.ActionMaps.Select(m => m.Name));
        // Joins the four callback tables in the order of Maps. Comparing the result with the whole
        // asset finds an action that is missing, doubled or out of order, so Maps must keep the
        // asset's order.
        var named = Maps.SelectMany(m => Table(g, m).Select(row => row.Action)).ToList();
        Assert.Equal(parsed.ToList(), named);
    }

    [Theory]
    [InlineData("missing", "is not embedded")]
    [InlineData("not UTF-8", "is not UTF-8 text")]
    [InlineData("empty", "is damaged")]
    [InlineData("cut short", "is damaged")]
    [InlineData("a binding of no action", "is damaged")]
    public void A_missing_or_damaged_resource_fails_naming_the_resource(string damage, string expected)
    {
        // Null stands for a resource that is not there. The last case renames only the bindings'
        // reference to Mirar and leaves the action's own name, so the JSON is well formed but a
        // binding points at no action.
        byte[]? bytes = damage switch
        {
            "missing" => null,
            "not UTF-8" => [0x7B, 0x22, 0xC3, 0x28, 0x22, 0x7D],
            "empty" => [],
            "cut short" => Encoding.UTF8.GetBytes(InputGameplay.AssetJson[..(InputGameplay.AssetJson.Length / 2)]),
            _ => Encoding.UTF8.GetBytes(InputGameplay.AssetJson.Replace("\"action\": \"Mirar\"", "\"action\": \"Mira\"")),
        };
        // A using declaration accepts null and then disposes nothing, so the missing case needs no
        // branch of its own.
        using var stream = bytes is null ? null : new MemoryStream(bytes);

        var e = Assert.Throws<InvalidDataException>(() => InputGameplay.ReadAssetText(stream, "Game.input.Broken.inputactions"));

        Assert.Contains("'Game.input.Broken.inputactions' " + expected, e.Message);
    }

    public static readonly string[] Maps = ["Vehicle", "Character", "Celular", "UI"];

    /// <summary>A map's callback table resolved on one wrapper: each action with the name of the method that handles it.</summary>
    private static List<(InputAction Action, string Method)> Table(InputGameplay g, string map)
    {
        // The handler delegates are bound to this recorder but never called; only their method
        // names are read. A table row must therefore give the method itself, as a lambda would
        // show a generated name.
        var r = new GameplayCallbackRecorder();
        return map switch
        {
            "Vehicle" => [.. InputGameplay.VehicleActions.CallbackTable.Select(row => (row.Action(g), row.Handler(r).Method.Name))],
            "Character" => [.. InputGameplay.CharacterActions.CallbackTable.Select(row => (row.Action(g), row.Handler(r).Method.Name))],
            "Celular" => [.. InputGameplay.CelularActions.CallbackTable.Select(row => (row.Action(g), row.Handler(r).Method.Name))],
            "UI" => [.. InputGameplay.UIActions.CallbackTable.Select(row => (row.Action(g), row.Handler(r).Method.Name))],
            _ => throw new ArgumentOutOfRangeException(nameof(map)),
        };
    }

    [Theory]
    [InlineData("Vehicle")]
    [InlineData("Character")]
    [InlineData("Celular")]
    [InlineData("UI")]
    public void Each_callback_table_pairs_every_action_of_its_map_once_with_the_handler_of_that_action(string map)
    {
        using var g = new InputGameplay();
        var table = Table(g, map);

        // Compared as sequences, so the table must follow the order of the map's actions and hold
        // each of them once.
        Assert.Equal(g.asset.FindActionMap(map)!.Actions, table.Select(row => row.Action));
        // "Pause/Start" is handled by OnPauseStart, "1 pessoa" by On_1pessoa: the same letters and digits.
        foreach (var (action, method) in table)
            Assert.Equal(Squash(action.Name), Squash(method["On".Length..]));
    }

    /// <summary>
    /// Keeps letters and digits in lower case, so spaces, slashes and underscores do not count:
    /// "Pause/Start" and "PauseStart" both become "pausestart", "1 pessoa" and "_1pessoa" both
    /// "1pessoa". Accented letters stay, so they must match.
    /// </summary>
    private static string Squash(string name) => new([.. name.Where(char.IsLetterOrDigit).Select(char.ToLowerInvariant)]);

    [Theory]
    [InlineData("Vehicle", "Vehicle.OnFreiodeMao")]
    [InlineData("Character", "Character.OnBotaopularX")]
    [InlineData("Celular", "Celular.OnSelecionar")]
    [InlineData("UI", "UI.OnCancel")]
    public void SetCallbacks_moves_every_phase_from_the_old_instance_to_the_new_one_in_each_map(string map, string handler)
    {
        using var world = Engine.World.CreateHeadless();
        var script = new ScriptedInputBackend();
        world.Input.Backend = script;
        var pad = script.PlugGamepad();
        using var g = new InputGameplay();
        g.asset.FindActionMap(map)!.Enable();
        // Each map's SetCallbacks takes an interface of its own. The recorder implements all four,
        // so one delegate type can stand for any of them, and null remains possible for taking it
        // off.
        Action<InputGameplay, GameplayCallbackRecorder?> setCallbacks = map switch
        {
            "Vehicle" => (w, r) => w.Vehicle.SetCallbacks(r),
            "Character" => (w, r) => w.Character.SetCallbacks(r),
            "Celular" => (w, r) => w.Celular.SetCallbacks(r),
            _ => (w, r) => w.UI.SetCallbacks(r),
        };
        // Picks a control that drives the tested action: Space in Vehicle and Character, the pad's
        // south button in Celular, Escape in UI. The casts give the conditional expression a
        // delegate type to choose between pressing and releasing.
        Action<bool> hold = map switch
        {
            "Vehicle" or "Character" => down => (down ? (Action<Key>)script.Press : script.Release)(Key.Space),
            "Celular" => down => script.Set(pad.ButtonSouth, down ? 1f : 0f),
            _ => down => (down ? (Action<Key>)script.Press : script.Release)(Key.Escape),
        };
        // Runs one frame for each change, so the phases of a press and of a release are recorded
        // apart and in order.
        void Step(bool down)
        {
            hold(down);
            world.StepFrame();
        }
        var first = new GameplayCallbackRecorder();
        var second = new GameplayCallbackRecorder();

        setCallbacks(g, first);
        Step(true);
        // Handed over while the control is down: first keeps Started and Performed, and the
        // release that follows gives second its Canceled.
        setCallbacks(g, second);
        Step(false);
        Step(true);
        // Registering the registered instance again must leave it on each event once.
        setCallbacks(g, second);
        Step(false);
        setCallbacks(g, null);
        // A whole press and release with nobody registered; the lists compared below must not have
        // grown from it.
        Step(true);
        Step(false);

        Assert.Equal([$"{handler} Started", $"{handler} Performed"], first.Calls);
        Assert.Equal([$"{handler} Canceled", $"{handler} Started", $"{handler} Performed", $"{handler} Canceled"], second.Calls);
    }
}
