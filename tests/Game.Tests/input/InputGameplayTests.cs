using System.Numerics;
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
        Assert.Equal(11 + 12 + 3 + 10, g.Count());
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
        Assert.Equal((-1, -1, -1), (g.m_GamepadSchemeIndex, g.m_TouchSchemeIndex, g.m_KeyboardSchemeIndex));

        var touch = g.TouchScheme;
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
        g.Celular.SetCallbacks(second);
        script.Set(pad.ButtonSouth, 0f);
        world.StepFrame();
        g.Celular.SetCallbacks(null);
        script.Set(pad.Dpad.Up, 1f);
        world.StepFrame();

        Assert.Equal(["selecionar Started", "selecionar Performed"], first.Calls);
        Assert.Equal(["selecionar Canceled"], second.Calls);
        Assert.Equal(new Vector2(0, 1), g.Celular.MoveUI.ReadValue<Vector2>());
    }
}
