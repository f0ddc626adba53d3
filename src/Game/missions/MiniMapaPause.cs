using System.Numerics;
using Engine.Input.Controls;
using Engine.Objects;
using Engine.Rendering;

namespace Game.missions;

/// <summary>
/// The big map: an overhead view that opens over the minimap's position at the default zoom each
/// time it is shown. One finger pans (a pixel a world unit, at any zoom), two fingers pinch the zoom;
/// the mouse drags and wheels, the pad's left stick pans and its triggers zoom, all within the limits.
/// Its camera never renders the city; the HUD draws the pre-rendered map from its pose and size.
/// </summary>
public class MiniMapaPause : Behaviour
{
    /// <summary>The height the big map's camera stands at.</summary>
    public const float Height = 150f;

    public Transform? CamMiniMapa;
    public Transform? CamBig;
    public Vector3 newPos;
    public Vector2 min;
    public Vector2 max;
    public float minZoom;
    public float maxZoom;
    public int ZoomPadrao;
    public Camera? CamCompAtual;

    /// <summary>Zoom units one notch of the wheel takes off (wheel up zooms in).</summary>
    public float WheelZoomStep = 20f;

    /// <summary>Zoom units a second with a trigger fully pressed (right zooms in, left out).</summary>
    public float TriggerZoomSpeed = 150f;

    /// <summary>The stick pans this many screen half-heights a second, so it feels the same at every zoom.</summary>
    public float StickPanSpeed = 1f;

    protected override void OnEnable()
    {
        CamCompAtual = CamBig.Alive()?.GameObject.GetComponent<Camera>();
        var from = CamMiniMapa.Alive()?.Position ?? Vector3.Zero;
        newPos = new Vector3(from.X, ZoomPadrao, from.Z);
        Place();
    }

    protected override void Update()
    {
        var input = World.Input;
        var simple = input.Simple;
        var touches = simple.TouchCount;
        if (touches == 1)
        {
            var t = simple.GetTouch(0);
            if (t.Phase == TouchPhase.Moved) Pan(t.Delta);
        }
        else if (touches == 2)
        {
            var a = simple.GetTouch(0);
            var b = simple.GetTouch(1);
            var before = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
            var now = Vector2.Distance(a.Position, b.Position);
            Zoom((before - now) * 0.5f);
        }

        // A mouse that stands in for a finger has already panned through the touches above.
        if (touches == 0 && input.CurrentMouse is { } mouse)
        {
            // Dragging keeps the spot under the cursor under it.
            if (mouse.LeftButton.IsPressed) Pan(mouse.Delta.Value * WorldUnitsPerPixel());
            Zoom(-mouse.Scroll.Value.Y * WheelZoomStep);
        }

        if (input.CurrentGamepad is { } pad)
        {
            var dt = World.Clock.UnscaledDeltaTime;
            var stick = pad.LeftStick.Value;
            if (stick.LengthSquared() > 0.04f) Pan(-stick * newPos.Y * StickPanSpeed * dt);
            Zoom((pad.LeftTrigger.Value - pad.RightTrigger.Value) * TriggerZoomSpeed * dt);
        }

        Place();
    }

    /// <summary>Moves the view against a finger's movement, so the map follows the finger.</summary>
    private void Pan(Vector2 delta)
    {
        newPos.X = Math.Clamp(newPos.X - delta.X, min.X, max.X);
        newPos.Z = Math.Clamp(newPos.Z - delta.Y, min.Y, max.Y);
    }

    private void Zoom(float by)
    {
        if (by == 0f) return;
        newPos.Y = Math.Clamp(newPos.Y + by, minZoom, maxZoom);
    }

    private float WorldUnitsPerPixel() => 2f * newPos.Y / Math.Max(1, World.Graphics.ScreenHeight);

    private void Place()
    {
        if (CamBig.Alive() is { } cam) cam.Position = new Vector3(newPos.X, Height, newPos.Z);
        if (CamCompAtual.Alive() is { } c) c.OrthographicSize = newPos.Y;
    }
}
