/*
 * Gives interface tests a world without a window, holding an empty scene, a canvas and scripted
 * input. Tests place elements with Add, convert canvas points with Screen and pass the result to
 * Click, which steps the world itself. The fixture owns the world, so disposing the fixture ends
 * it.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Input;

namespace Engine.Tests.UI;

/// <summary>A headless world with one canvas at the reference size and scripted UI input.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        World = World.CreateHeadless();
        World.Scenes.Register("UI", _ => { });
        World.Scenes.Load(0);
        World.StepFrame();
        World.UI.SetScreenSize(width, height);
        World.UI.Input = Input;
        Canvas = World.UI.CreateCanvas();
    }

    public World World { get; }

    public ScriptedUiInput Input { get; } = new();

    public Canvas Canvas { get; }

    public T Add<T>(string name, Vector2 centre, Vector2 size, Engine.Objects.Transform? parent = null) where T : Engine.Objects.Component, new()
    {
        var o = World.UI.CreateElement(name, parent ?? Canvas.Transform);
        // Place is given the lower-left corner, so half the size comes off the centre: centre
        // (100, 50) with size (40, 20) starts at (80, 40).
        o.GetComponent<RectTransform>()!.Place(Vector2.Zero, centre - size * 0.5f, size);
        var image = o.AddComponent<Image>();
        // T may be a component the element already has, such as the Image just added, so it is
        // looked up before a new one is made.
        var c = o.GetComponent<T>() ?? o.AddComponent<T>();
        if (c is Selectable s) s.TargetGraphic = image;
        return c;
    }

    /// <summary>Screen point of a canvas point (canvas units, from the lower-left).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => canvasPoint * Canvas.ScaleFactor;

    /// <summary>
    /// Takes screen pixels, not canvas units. Press and release each get their own frame, so the
    /// interface sees the button down before it sees it up.
    /// </summary>
    public void Click(Vector2 screen)
    {
        Input.PressMouse(screen);
        World.StepFrame();
        Input.ReleaseMouse();
        World.StepFrame();
    }

    public void Dispose() => World.Dispose();
}
