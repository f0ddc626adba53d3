/*
 * Feeds JSON texts to InputActionAsset.FromJson and checks the maps, actions, bindings and control
 * schemes that come out, or the error raised instead. Two layouts are covered: the one with a list
 * of maps, and the oldest one with a flat list of "map/action" names. For each layout a valid file
 * is also enabled in a test world and driven by a key press, so the loaded asset must work and not
 * merely look right. The two theories pin down error messages, which have to name the place in the
 * file as well as the problem.
 */
using Engine.Input.Actions;

namespace Engine.Tests.Input;

public class ActionAssetReaderTests
{
    // Written the way other tools write this layout: extra members everywhere, ids and optional members missing.
    private const string OtherToolFile = """
        {
            "version": 1,
            "name": "Controls",
            "generator": { "tool": "something else", "at": 3 },
            "maps": [
                {
                    "name": "Player",
                    "actions": [
                        { "name": "Move", "type": "Value", "expectedControlType": "Vector2", "extra": [1, 2] },
                        { "name": "Jump", "type": "button" },
                        { "name": "Look" }
                    ],
                    "bindings": [
                        { "path": "<Gamepad>/leftStick", "action": "Move", "groups": "Gamepad" },
                        { "name": "WASD", "path": "2DVector(mode=1)", "action": "Move", "isComposite": true },
                        { "name": "up", "path": "<Keyboard>/w", "isPartOfComposite": true },
                        { "name": "down", "path": "<Keyboard>/s", "isPartOfComposite": true },
                        { "path": "<Keyboard>/space", "action": "Jump", "interactions": "Hold(duration=0.4),Press" },
                        { "path": "<Mouse>/delta", "action": "Look", "processors": "InvertVector2(invertX=false),Unknown(a=1)" }
                    ],
                    "somethingElse": null
                }
            ],
            "controlSchemes": [
                { "name": "Gamepad", "devices": [ { "devicePath": "<Gamepad>" } ] },
                { "name": "Keyboard&Mouse", "bindingGroup": "Keyboard&Mouse", "devices": [ { "devicePath": "<Keyboard>" }, { "devicePath": "<Mouse>", "isOptional": true, "isOR": false } ] }
            ]
        }
        """;

    [Fact]
    public void Files_of_other_tools_load_with_unknown_members_ignored_and_missing_ones_defaulted()
    {
        // No world is created in this test, so reading a file must work without one.
        var asset = InputActionAsset.FromJson(OtherToolFile);

        var map = Assert.Single(asset.ActionMaps);
        Assert.Equal(["Move", "Jump", "Look"], map.Actions.Select(a => a.Name));
        // The file spells this type "button" in lower case, so type names are matched without
        // regard to case.
        Assert.Equal(InputActionType.Button, map["Jump"].Type);
        // Look gives no type at all, and Value is the default.
        Assert.Equal(InputActionType.Value, map["Look"].Type);
        Assert.Equal("", map["Look"].ExpectedControlType);
        // None of the actions in the file has an id, so the reader has to supply one for each.
        Assert.All(map.Actions, a => Assert.False(string.IsNullOrEmpty(a.Id)));
        // The four are the stick, the WASD composite and its "up" and "down" parts. The parts name
        // no action of their own and take that of the composite they follow.
        Assert.Equal(4, map["Move"].Bindings.Count);
        Assert.Equal("", map.Bindings[0].Interactions);
        // The first scheme has no "bindingGroup", so its name stands in for it.
        Assert.Equal("Gamepad", asset.ControlSchemes[0].BindingGroup);
        Assert.True(asset.ControlSchemes[1].Devices[1].IsOptional);
    }

    [Fact]
    public void A_loaded_file_of_another_tool_works_with_its_unsupported_parts_reported_not_fatal()
    {
        using var t = new InputTestWorld();
        var asset = InputActionAsset.FromJson(OtherToolFile);
        asset.Enable();
        // Only the "up" part is held, so the composite reads (0, 1). This also shows that the
        // unsupported entries on the other actions do not stop Move from working.
        t.Script.Press(Engine.Input.Devices.Key.W);
        t.Step();

        Assert.Equal(new System.Numerics.Vector2(0, 1), asset.FindAction("Player/Move")!.ReadValue<System.Numerics.Vector2>());
        // 'Press' is the second interaction in Jump's list, after Hold, and 'Unknown' is the
        // second processor on Look; each must leave a warning in the log while the asset stays
        // usable.
        Assert.True(t.World.Log.Contains("'Press'", Engine.Diagnostics.LogLevel.Warning));
        Assert.True(t.World.Log.Contains("'Unknown'", Engine.Diagnostics.LogLevel.Warning));
    }

    // The first layout of these files: one flat list of "map/action" entries, each carrying its bindings.
    private const string OldestLayoutFile = """
        {
            "name": "Old",
            "actions": [
                { "name": "gameplay/fire", "bindings": [ { "path": "<Keyboard>/space", "modifiers": "Press(behavior=1)" }, { "path": "<Gamepad>/buttonSouth" } ] },
                {
                    "name": "gameplay/move", "expectedControlLayout": "Vector2",
                    "bindings": [
                        { "name": "WASD", "path": "2DVector", "isComposite": true },
                        { "name": "up", "path": "<Keyboard>/w", "isPartOfComposite": true },
                        { "name": "down", "path": "<Keyboard>/s", "isPartOfComposite": true }
                    ]
                },
                { "name": "ui/submit", "type": "Button", "bindings": [ { "path": "<Keyboard>/enter" } ] }
            ]
        }
        """;

    [Fact]
    public void A_file_of_the_oldest_layout_is_read_into_maps_and_actions()
    {
        var asset = InputActionAsset.FromJson(OldestLayoutFile);

        // Each name is split at the slash, and the maps keep the order in which they first appear:
        // two "gameplay" entries share one map, and "ui" comes second.
        Assert.Equal(["gameplay", "ui"], asset.ActionMaps.Select(m => m.Name));
        var gameplay = asset.ActionMaps[0];
        Assert.Equal(["fire", "move"], gameplay.Actions.Select(a => a.Name));
        Assert.Equal(["<Keyboard>/space", "<Gamepad>/buttonSouth"], gameplay["fire"].Bindings.Select(b => b.Path));
        // This layout stores interactions under "modifiers", and the reader moves that text to
        // Interactions unchanged.
        Assert.Equal("Press(behavior=1)", gameplay["fire"].Bindings[0].Interactions);
        // The composite counts as a binding itself, so one composite and two parts make three.
        Assert.Equal(3, gameplay["move"].Bindings.Count);
        Assert.Equal(InputActionType.Button, asset.FindAction("ui/submit")!.Type);

        // The world is created only after the file has been read; the asset meets it when enabled.
        using var t = new InputTestWorld();
        asset.Enable();
        t.Script.Press(Engine.Input.Devices.Key.W);
        t.Step();
        Assert.Equal(new System.Numerics.Vector2(0, 1), asset.FindAction("gameplay/move")!.ReadValue<System.Numerics.Vector2>());
    }

    /// <summary>
    /// Positions in these messages count entries of the flat list, as the file has them, and not
    /// actions within a map: the repeated "m/a" is reported as actions[1]. A file with both "maps"
    /// and a top-level "actions" list is refused, not merged.
    /// </summary>
    [Theory]
    [InlineData("{ \"actions\": [ { \"name\": \"fire\" } ] }", "actions[0]: 'fire' names no map; the oldest layout names its actions 'map/action'")]
    [InlineData("{ \"actions\": [ { \"name\": \"m/a\" } ], \"maps\": [ { \"name\": \"m\" } ] }", "both 'maps' and a top-level 'actions' list")]
    [InlineData("{ \"actions\": [ { \"name\": \"m/a\" }, { \"name\": \"m/a\" } ] }", "actions[1]: a second action named 'a' in map 'm'")]
    [InlineData("{ \"actions\": [ { \"name\": \"m/a\", \"bindings\": [ { \"name\": \"up\", \"isPartOfComposite\": true } ] } ] }", "actions[0] ('m/a').bindings[0]: composite part 'up' does not follow a composite")]
    public void A_file_of_the_oldest_layout_that_cannot_be_read_says_so(string json, string expected)
    {
        // Assert.Throws accepts this exact exception type only, so a JSON parser exception that
        // leaks out unwrapped fails the test.
        var e = Assert.Throws<InputAssetFormatException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The expected text is a fragment of the message, so a row may check the place, the problem or
    /// both. A place is written as an index followed by the name where one is known, as in "maps[0]
    /// ('M').actions[0] ('A')"; a map without a name is just "maps[0]".
    /// </summary>
    [Theory]
    [InlineData("{ \"maps\": [ ", "not valid JSON (line 1")]
    [InlineData("[]", "must be a JSON object, found an array")]
    [InlineData("{ \"maps\": {} }", "(top level).maps must be an array, found an object")]
    [InlineData("{ \"maps\": [ { \"actions\": [] } ] }", "maps[0]: 'name' is missing")]
    [InlineData("{ \"maps\": [ { \"name\": 5 } ] }", "maps[0].name must be a text, found the number 5")]
    [InlineData("{ \"maps\": [ { \"name\": \"M\", \"actions\": [ { \"name\": \"A\", \"type\": \"Buton\" } ] } ] }", "maps[0] ('M').actions[0] ('A'): type must be Button, Value or PassThrough, found 'Buton'")]
    [InlineData("{ \"maps\": [ { \"name\": \"M\", \"actions\": [ { \"name\": \"A\" }, { \"name\": \"A\" } ] } ] }", "a second action named 'A'")]
    [InlineData("{ \"maps\": [ { \"name\": \"M\", \"bindings\": [ { \"path\": \"<Keyboard>/w\", \"action\": \"Nope\" } ] } ] }", "maps[0] ('M').bindings[0]: action 'Nope' is not an action of map 'M'")]
    [InlineData("{ \"maps\": [ { \"name\": \"M\", \"bindings\": [ { \"name\": \"up\", \"path\": \"<Keyboard>/w\", \"isPartOfComposite\": true } ] } ] }", "composite part 'up' does not follow a composite")]
    [InlineData("{ \"maps\": [ { \"name\": \"M\", \"actions\": [ { \"name\": \"A\", \"processors\": \"ScaleVector2(x=1\" } ] } ] }", "processors: 'ScaleVector2(x=1': '(' after ScaleVector2 is never closed")]
    [InlineData("{ \"maps\": [ { \"name\": \"M\", \"bindings\": [ { \"path\": \"<Keyboard>/w\", \"isComposite\": \"maybe\" } ] } ] }", "isComposite must be true or false, found the text \"maybe\"")]
    [InlineData("{ \"controlSchemes\": [ { \"name\": \"S\", \"devices\": [ { \"isOptional\": true } ] } ] }", "controlSchemes[0] ('S').devices[0]: 'devicePath' is missing")]
    public void A_malformed_asset_is_an_error_that_says_where_and_what(string json, string expected)
    {
        var e = Assert.Throws<InputAssetFormatException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(expected, e.Message);
    }
}
