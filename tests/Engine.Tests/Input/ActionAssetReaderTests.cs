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
        var asset = InputActionAsset.FromJson(OtherToolFile);

        var map = Assert.Single(asset.ActionMaps);
        Assert.Equal(["Move", "Jump", "Look"], map.Actions.Select(a => a.Name));
        Assert.Equal(InputActionType.Button, map["Jump"].Type);
        Assert.Equal(InputActionType.Value, map["Look"].Type);
        Assert.Equal("", map["Look"].ExpectedControlType);
        Assert.All(map.Actions, a => Assert.False(string.IsNullOrEmpty(a.Id)));
        Assert.Equal(4, map["Move"].Bindings.Count);
        Assert.Equal("", map.Bindings[0].Interactions);
        Assert.Equal("Gamepad", asset.ControlSchemes[0].BindingGroup);
        Assert.True(asset.ControlSchemes[1].Devices[1].IsOptional);
    }

    [Fact]
    public void A_loaded_file_of_another_tool_works_with_its_unsupported_parts_reported_not_fatal()
    {
        using var t = new InputTestWorld();
        var asset = InputActionAsset.FromJson(OtherToolFile);
        asset.Enable();
        t.Script.Press(Engine.Input.Devices.Key.W);
        t.Step();

        Assert.Equal(new System.Numerics.Vector2(0, 1), asset.FindAction("Player/Move")!.ReadValue<System.Numerics.Vector2>());
        Assert.True(t.World.Log.Contains("'Hold'", Engine.Diagnostics.LogLevel.Warning));
        Assert.True(t.World.Log.Contains("'Unknown'", Engine.Diagnostics.LogLevel.Warning));
    }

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
