using System.Numerics;
using Engine.Input;
using Engine.Input.Actions;
using Engine.UI;
using Engine.UI.Input;

namespace Engine.Tests.UI;

/// <summary>
/// A headless world whose interface reads the input system: scripted devices, a gamepad, and a UI
/// module on the "UI" map of a small asset (Navigate on the d-pad, Submit on South, Cancel on East,
/// and a spare "Menu/Confirm" on North for swapping).
/// </summary>
internal sealed class InputUiFixture : IDisposable
{
    private const string Json = """
        {
            "name": "Test",
            "maps": [
                {
                    "name": "UI",
                    "actions": [
                        { "name": "Navigate", "type": "Value", "expectedControlType": "Vector2" },
                        { "name": "Submit", "type": "Button", "expectedControlType": "Button" },
                        { "name": "Cancel", "type": "Button", "expectedControlType": "Button" }
                    ],
                    "bindings": [
                        { "path": "<Gamepad>/dpad", "action": "Navigate" },
                        { "path": "<Gamepad>/buttonSouth", "action": "Submit" },
                        { "path": "<Gamepad>/buttonEast", "action": "Cancel" }
                    ]
                },
                {
                    "name": "Menu",
                    "actions": [ { "name": "Confirm", "type": "Button", "expectedControlType": "Button" } ],
                    "bindings": [ { "path": "<Gamepad>/buttonNorth", "action": "Confirm" } ]
                }
            ]
        }
        """;

    public InputUiFixture(bool withModule = true)
    {
        World = World.CreateHeadless();
        World.Scenes.Register("UI", _ => { });
        World.Scenes.Load(0);
        World.StepFrame();
        Script = new ScriptedInputBackend();
        World.Input.Backend = Script;
        Pad = Script.PlugGamepad();
        Source = new InputSystemUiSource(World);
        World.UI.Input = Source;
        if (withModule)
        {
            Module = World.CreateObject("Event System").AddComponent<UiInputModule>();
            Module.AssignDefaultActions(Asset);
        }
        Canvas = World.UI.CreateCanvas();
        World.StepFrame();
    }

    public World World { get; }

    public ScriptedInputBackend Script { get; }

    public Engine.Input.Devices.Gamepad Pad { get; }

    public InputSystemUiSource Source { get; }

    public InputActionAsset Asset { get; } = InputActionAsset.FromJson(Json);

    public UiInputModule? Module { get; }

    public Canvas Canvas { get; }

    /// <summary>A control centred at a screen point (the canvas is at the 1920×1080 reference, so canvas units are pixels).</summary>
    public T Add<T>(string name, Vector2 centre, Vector2 size) where T : Engine.Objects.Component, new()
    {
        var o = World.UI.CreateElement(name, Canvas.Transform);
        o.GetComponent<RectTransform>()!.Place(Vector2.Zero, centre - size * 0.5f, size);
        var image = o.AddComponent<Image>();
        var c = o.GetComponent<T>() ?? o.AddComponent<T>();
        if (c is Selectable s) s.TargetGraphic = image;
        return c;
    }

    public void MouseTo(Vector2 screen) => Script.Set(Script.Mouse!.Position, screen);

    public void MouseButton(bool down) => Script.Set(Script.Mouse!.LeftButton, down ? 1f : 0f);

    /// <summary>Presses and releases a pad button over two frames.</summary>
    public void Tap(Engine.Input.Controls.ButtonControl button)
    {
        Script.Set(button, 1f);
        World.StepFrame();
        Script.Set(button, 0f);
        World.StepFrame();
    }

    public void ClickMouse(Vector2 screen)
    {
        MouseTo(screen);
        MouseButton(true);
        World.StepFrame();
        MouseButton(false);
        World.StepFrame();
    }

    public void Dispose()
    {
        Source.Dispose();
        Asset.Dispose();
        World.Dispose();
    }
}
