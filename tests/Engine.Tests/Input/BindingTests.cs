/*
 * Checks how bindings turn device controls into action values: composites, modifiers, processors,
 * control paths, and the masks and device lists that narrow them. Most tests build one action from
 * Bind, Composite and Part, script some input, call Step and read the action. In a binding list a
 * composite comes first and its parts follow it, so the order of the arguments matters. Steps
 * matter too, since modifier composites on buttons depend on which key went down in an earlier
 * step. The path tests look controls up directly or read the log for paths that cannot match.
 */
using System.Numerics;
using Engine.Input.Actions;
using Engine.Input.Devices;
using static Engine.Tests.Input.InputTestWorld;

namespace Engine.Tests.Input;

public class BindingTests
{
    [Fact]
    public void A_two_axis_composite_combines_repeated_parts_and_normalises_diagonals()
    {
        using var t = new InputTestWorld();
        var move = t.Action(InputActionType.Value, "Vector2",
            Composite(), Part("up", "<Keyboard>/w"), Part("up", "<Keyboard>/upArrow"), Part("down", "<Keyboard>/s"),
            Part("left", "<Keyboard>/a"), Part("right", "<Keyboard>/d"));

        t.Script.Press(Key.UpArrow);
        t.Step();
        Assert.Equal(new Vector2(0, 1), move.ReadValue<Vector2>());

        // Both keys of one part count once; releasing one of them keeps the part held.
        t.Script.Press(Key.W);
        t.Step();
        // W went down a step earlier, so "up" is held without a break while the arrow key is
        // released.
        t.Script.Release(Key.UpArrow);
        t.Step();
        Assert.Equal(new Vector2(0, 1), move.ReadValue<Vector2>());

        t.Script.Press(Key.D);
        t.Step();
        var v = move.ReadValue<Vector2>();
        // Up and right together would be (1, 1), with a length of about 1.41; scaled to length 1,
        // each component is about 0.707, which is why the next check uses 0.7.
        Assert.Equal(1f, v.Length(), 4);
        Assert.True(v.X > 0.7f && v.Y > 0.7f);

        t.Script.Press(Key.S);
        t.Step();
        // W, S and D are now held. Up and down cancel out, leaving only right, at full length
        // again.
        Assert.Equal(new Vector2(1, 0), move.ReadValue<Vector2>());
    }

    [Fact]
    public void A_two_axis_composite_on_a_one_axis_action_steers_with_left_and_right()
    {
        using var t = new InputTestWorld();
        var steer = t.Action(InputActionType.Value, "Axis",
            Composite(), Part("up", "<Keyboard>/w"), Part("down", "<Keyboard>/s"), Part("left", "<Keyboard>/a"), Part("right", "<Keyboard>/d"));

        t.Script.Press(Key.A);
        t.Step();

        // The action wants a single float, so the composite's horizontal part is used: left alone
        // is (-1, 0) and reads as -1.
        Assert.Equal(-1f, steer.ReadValue<float>());
    }

    /// <summary>
    /// The long and short composite names behave alike, and the triggering part may be called
    /// "binding" or "button" under either, so all eight pairings are run.
    /// </summary>
    [Theory]
    [InlineData("OneModifier", "binding")]
    [InlineData("OneModifier", "button")]
    [InlineData("ButtonWithOneModifier", "button")]
    [InlineData("ButtonWithOneModifier", "binding")]
    [InlineData("TwoModifiers", "binding")]
    [InlineData("TwoModifiers", "button")]
    [InlineData("ButtonWithTwoModifiers", "button")]
    [InlineData("ButtonWithTwoModifiers", "binding")]
    public void A_modifier_composite_fires_its_binding_only_while_every_modifier_is_held(string kind, string bindingPart)
    {
        using var t = new InputTestWorld();
        var two = kind.Contains("Two", StringComparison.Ordinal);
        var parts = new List<InputBinding> { Composite(kind) };
        parts.Add(two ? Part("modifier1", "<Keyboard>/ctrl") : Part("modifier", "<Keyboard>/ctrl"));
        if (two) parts.Add(Part("modifier2", "<Keyboard>/shift"));
        parts.Add(Part(bindingPart, "<Keyboard>/b"));
        var save = t.Action(InputActionType.Button, "Button", parts.ToArray());

        // Without a modifier, B alone must do nothing. It is released again so that the next press
        // of B comes after Ctrl.
        t.Script.Press(Key.B);
        t.Step();
        Assert.False(save.IsPressed());
        t.Script.Release(Key.B);
        t.Step();

        t.Script.Press(Key.LeftCtrl);
        t.Step();
        t.Script.Press(Key.B);
        t.Step();
        // With one modifier, Ctrl followed by B is enough; with two, Shift is still missing.
        Assert.Equal(!two, save.IsPressed());

        if (two)
        {
            // B has to be let go and pressed anew, because on a button action the modifiers must
            // be down before it. The right Shift key satisfies the "shift" path, just as the left
            // Ctrl key satisfies "ctrl".
            t.Script.Release(Key.B);
            t.Script.Press(Key.RightShift);
            t.Step();
            t.Script.Press(Key.B);
            t.Step();
            Assert.True(save.IsPressed());
        }
        Assert.Equal(1f, save.ReadValue<float>());

        // B stays down here, so it is the loss of the modifier alone that ends the press.
        t.Script.Release(Key.LeftCtrl);
        t.Step();
        Assert.False(save.IsPressed());
        // The list covers the whole test, so the attempts with missing modifiers must have left no
        // events behind.
        Assert.Equal(["Started 1", "Performed 1", "Canceled 0"], t.TakeEvents());
    }

    // A button binding waits for its modifiers to be down first, so holding B and then pressing Ctrl does not
    // save; the order parameters lift that.
    [Theory]
    [InlineData("OneModifier", true, true)]
    [InlineData("OneModifier", false, false)]
    [InlineData("OneModifier(modifiersOrder=1)", false, false)]
    [InlineData("OneModifier(modifiersOrder=2)", false, true)]
    [InlineData("OneModifier(overrideModifiersNeedToBePressedFirst=true)", false, true)]
    [InlineData("TwoModifiers", true, true)]
    [InlineData("TwoModifiers", false, false)]
    [InlineData("TwoModifiers(modifiersOrder=2)", false, true)]
    public void A_modifier_composite_on_a_button_wants_the_modifiers_pressed_first_unless_told_otherwise(string kind, bool modifiersFirst, bool fires)
    {
        using var t = new InputTestWorld();
        var two = kind.StartsWith("Two", StringComparison.Ordinal);
        var modifiers = two ? new[] { Key.LeftCtrl, Key.LeftShift } : [Key.LeftCtrl];
        var parts = new List<InputBinding> { Composite(kind) };
        parts.Add(Part(two ? "modifier1" : "modifier", "<Keyboard>/ctrl"));
        if (two) parts.Add(Part("modifier2", "<Keyboard>/shift"));
        parts.Add(Part("binding", "<Keyboard>/b"));
        var save = t.Action(InputActionType.Button, "Button", parts.ToArray());

        // In the rows with the modifiers last, B goes down in a step of its own, so that it is
        // clearly the earlier press.
        if (!modifiersFirst)
        {
            t.Script.Press(Key.B);
            t.Step();
        }
        foreach (var m in modifiers)
        {
            t.Script.Press(m);
            t.Step();
        }
        // In those same rows B is already down, and the rows expecting false show that pressing a
        // held key again is not a fresh press. In the other rows this is the first press of B.
        t.Script.Press(Key.B);
        t.Step();

        Assert.Equal(fires, save.IsPressed());
    }

    [Fact]
    public void A_modifier_composite_passes_a_stick_through_in_any_order_while_the_modifier_is_held()
    {
        using var t = new InputTestWorld();
        var pad = t.Script.PlugGamepad();
        var aim = t.Action(InputActionType.Value, "Vector2",
            Composite("OneModifier"), Part("modifier", "<Gamepad>/leftTrigger"), Part("binding", "<Gamepad>/rightStick"));

        t.Script.Set(pad.RightStick, new Vector2(0.5f, -0.25f));
        t.Step();
        // The stick is deflected but its modifier is not held, so the composite reads as zero.
        Assert.Equal(Vector2.Zero, aim.ReadValue<Vector2>());

        t.Script.Set(pad.LeftTrigger, 1f);
        t.Step();
        // The stick has not moved since the previous step; holding the modifier is enough to let
        // its value through. A value action has no rule about which comes first.
        Assert.Equal(new Vector2(0.5f, -0.25f), aim.ReadValue<Vector2>());
    }

    [Fact]
    public void A_path_no_known_device_can_have_is_reported_once_per_asset_naming_the_action()
    {
        const string json = """
            { "maps": [ { "name": "Player",
                "actions": [ { "name": "Jump", "type": "Button" }, { "name": "Move", "type": "Value" } ],
                "bindings": [
                    { "path": "<Keyboard>/spcae", "action": "Jump" },
                    { "path": "<Gamepd>/buttonSouth", "action": "Jump" },
                    { "path": "*/{Sumbit}", "action": "Jump" },
                    { "path": "<Gamepad>/buttonSouth", "action": "Jump" },
                    { "path": "<Keyboard>/#(W)", "action": "Jump" },
                    { "path": "<Pen>/tip", "action": "Jump" },
                    { "path": "<XRController>{LeftHand}/trigger", "action": "Jump" },
                    { "path": "", "action": "Jump" },
                    { "name": "WASD", "path": "2DVector", "action": "Move", "isComposite": true },
                    { "name": "up", "path": "<Keyboard>/wx", "isPartOfComposite": true },
                    { "name": "down", "path": "<Keyboard>/s", "isPartOfComposite": true }
                ] } ] }
            """;
        using var t = new InputTestWorld();
        var asset = InputActionAsset.FromJson(json);

        // Enabled before any gamepad is present, so the valid gamepad path matches nothing yet and
        // still must not be reported.
        asset.Enable();
        t.Step(3);
        // A new device, disabling and enabling again, and a clone of the asset are all occasions
        // to look at the paths once more; none may repeat a warning.
        t.Script.PlugGamepad();
        t.Step();
        asset.Disable();
        asset.Enable();
        var copy = asset.Clone();
        copy.Enable();
        t.Step(3);

        var warnings = t.World.Log.Entries.Where(e => e.Level == Engine.Diagnostics.LogLevel.Warning).Select(e => e.Message).ToList();
        // The misspelt "wx" belongs to a composite part with no action of its own, so the warning
        // has to name the composite's action, Move.
        foreach (var (path, action) in new[] { ("<Keyboard>/spcae", "Player/Jump"), ("<Gamepd>/buttonSouth", "Player/Jump"), ("*/{Sumbit}", "Player/Jump"), ("<Keyboard>/wx", "Player/Move") })
            Assert.Single(warnings, w => w.Contains($"'{path}'", StringComparison.Ordinal) && w.Contains($"'{action}'", StringComparison.Ordinal));
        // The total shows that the other entries stay silent: the empty path, the character path,
        // the composite's own "2DVector", and the pen and XR controller paths, whose devices are
        // not plugged in here.
        Assert.Equal(4, warnings.Count);
    }

    [Fact]
    public void ScaleVector2_multiplies_each_component()
    {
        using var t = new InputTestWorld();
        var pad = t.Script.PlugGamepad();
        var look = t.Action(InputActionType.Value, "Vector2", Bind("<Gamepad>/rightStick", processors: "ScaleVector2(x=20,y=15)"));

        t.Script.Set(pad.RightStick, new Vector2(0.5f, -1f));
        t.Step();

        // 0.5 times 20 is 10, and -1 times 15 is -15.
        Assert.Equal(new Vector2(10f, -15f), look.ReadValue<Vector2>());
    }

    [Fact]
    public void A_character_path_follows_the_keyboard_layout()
    {
        using var t = new InputTestWorld();
        var forward = t.Action(InputActionType.Button, "Button", Bind("<Keyboard>/#(W)"));
        // On a French keyboard the key in the US "w" place types Z and the "z" key types W.
        t.Script.Keyboard!.SetLayout(new Dictionary<Key, string> { [Key.W] = "Z", [Key.Z] = "W", [Key.Q] = "A", [Key.A] = "Q" });

        t.Script.Press(Key.W);
        t.Step();
        // The path asks for the key that types W, and under this layout the key called W types Z.
        Assert.False(forward.IsPressed());

        t.Script.Press(Key.Z);
        t.Step();
        Assert.True(forward.IsPressed());
    }

    /// <summary>
    /// The second column lists controls that must be among those found, separated by commas; others
    /// may be found as well. An empty column means that nothing may match.
    /// </summary>
    [Theory]
    [InlineData("*/{Submit}", "Keyboard/enter,Gamepad/buttonSouth")]
    [InlineData("<Touchscreen>/touch*/press", "Touchscreen/touch0/press,Touchscreen/touch9/press")]
    [InlineData("<Touchscreen>/touch*/tap", "Touchscreen/touch0/tap,Touchscreen/touch9/tap")]
    [InlineData("<Touchscreen>/primaryTouch/tap", "Touchscreen/primaryTouch/tap")]
    [InlineData("<Touchscreen>/touch3/tap", "Touchscreen/touch3/tap")]
    [InlineData("<Gamepad>/rightStick", "Gamepad/rightStick")]
    [InlineData("<WebGLGamepad>/rightStick", "WebGLGamepad/rightStick")]
    [InlineData("<Pointer>/position", "Mouse/position,Touchscreen/position")]
    [InlineData("<Gamepad>/a", "Gamepad/buttonSouth")]
    [InlineData("<Keyboard>/ctrl", "Keyboard/ctrl")]
    [InlineData("<XRController>{LeftHand}/trigger", "")]
    public void Paths_find_the_controls_they_name(string path, string expected)
    {
        using var t = new InputTestWorld();
        t.Script.PlugGamepad();
        // Both gamepad layouts are present, so a path that wrongly matched the other one would be
        // caught.
        t.Script.PlugGamepad(layout: "WebGLGamepad");

        var found = t.World.Input.FindControls(path).Select(c => c.Path.TrimStart('/')).ToList();

        foreach (var e in expected.Split(',', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains(e, found);
        // Splitting an empty column yields no entries, so the loop above checks nothing and this
        // line makes the real check.
        if (expected.Length == 0) Assert.Empty(found);
        // "<WebGLGamepad>" contains "Gamepad>" too, so the inner test picks the prefix for each; a
        // gamepad path may find controls of its own layout only.
        if (path.Contains("Gamepad>")) Assert.All(found, p => Assert.StartsWith(path.Contains("WebGL") ? "WebGLGamepad/" : "Gamepad/", p));
    }

    [Fact]
    public void A_gamepad_layout_built_on_gamepad_matches_gamepad_bindings_but_not_the_separate_web_layout()
    {
        using var t = new InputTestWorld();
        var pad = t.Script.PlugGamepad("Wireless Controller", "DualShock4GamepadHID", "Sony");
        var gamepadJump = t.Action(InputActionType.Button, "Button", Bind("<Gamepad>/buttonSouth"));
        var webJump = t.Action(InputActionType.Button, "Button", Bind("<WebGLGamepad>/buttonSouth"));

        // One button press is offered to both actions, so the two assertions differ only by the
        // layout each binding names.
        t.Script.Set(pad.ButtonSouth, 1f);
        t.Step();

        Assert.True(gamepadJump.IsPressed());
        Assert.False(webJump.IsPressed());
    }

    [Fact]
    public void A_binding_mask_and_a_device_list_restrict_bindings_and_follow_later_changes()
    {
        using var t = new InputTestWorld();
        var pad = t.Script.PlugGamepad();
        var map = new InputActionMap("M");
        var jump = map.AddAction("Jump", InputActionType.Button);
        map.AddBinding(Bind("<Gamepad>/buttonSouth", "Gamepad") with { Action = "Jump" });
        map.AddBinding(Bind("<Keyboard>/space") with { Action = "Jump" });
        map.AddBinding(Bind("<Keyboard>/enter", ";Keyboard&Mouse") with { Action = "Jump" });
        var asset = new InputActionAsset("A");
        asset.AddActionMap(map);
        // Enabled before the mask and the device list are set, so each change below must take
        // effect on a live asset.
        asset.Enable();

        asset.BindingMask = InputBinding.MaskByGroup("Gamepad");
        asset.Devices = [pad];
        // The space binding has no group and is not stopped by the mask, as the next case shows;
        // here the device list keeps it out, since it holds only the gamepad.
        Assert.Equal(["/Gamepad/buttonSouth"], jump.Controls.Select(c => c.Path));

        asset.BindingMask = InputBinding.MaskByGroup("Keyboard");
        asset.Devices = [t.Script.Keyboard!, pad];
        // Groups are compared as whole names: "Keyboard" does not select enter, whose group is
        // "Keyboard&Mouse", nor the gamepad button in group "Gamepad". The ungrouped space binding
        // remains.
        Assert.Equal(["/Keyboard/space"], jump.Controls.Select(c => c.Path));

        t.Script.Unplug(pad);
        t.World.Input.DisableDevice(t.Script.Keyboard!);
        t.Step();
        // The device list still names both devices, but one is unplugged and the other disabled,
        // so no control is left.
        Assert.Empty(jump.Controls);
    }
}
