/*
 * Shows one set of axis handles on the selected object and turns a drag on a handle into amounts
 * added to the builder's text fields. Each frame, Update shows or hides the handles, reads the
 * pointer, starts or ends a drag, places the handles, and only then feeds the fields. Clicando and
 * the X, Y and Z flags carry the drag between frames, while the three mode flags decide which
 * fields it reaches. A mode method has to be called, or a mode flag set, before any handles
 * appear.
 */
using System.Numerics;
using Engine.Input;
using Engine.Input.Controls;
using Engine.Objects;
using Engine.Rendering;

namespace Game.builder;

/// <summary>
/// The three-axis gizmo. Dragging a handle with one finger, or with the mouse, changes the builder's transform
/// fields, never the object: the builder moves the object from the fields in the same frame.
/// </summary>
public class Guiz : Behaviour
{
    public static readonly Color RedHalf = new(1f, 0f, 0f, 0.5f);
    public static readonly Color GreenHalf = new(0f, 1f, 0f, 0.5f);
    public static readonly Color BlueHalf = new(0f, 0f, 1f, 0.5f);
    public static readonly Color Dragged = new(0f, 0f, 0f, 1f);

    /// <summary>The most a drag moves per frame counts as this many pixels, however fast the finger goes.</summary>
    public const float MaxPixels = 1f;

    /// <summary>
    /// A movement of 8 pixels in a 0.02 s frame is clamped to 1, giving 1 * 15 * 0.02 = 0.3; the
    /// position field then gains 0.3 / 1.2 = 0.25 and a scale field 0.03.
    /// </summary>
    public const float DragSpeed = 15f;

    public const float RayLength = 1000f;

    public Material? MaterialX, MaterialY, MaterialZ;
    public GameObject? player;
    public float scalePOsition = 0.12f;
    public Construir? construir;
    /// <summary>
    /// A bit mask for the raycast, not a layer number, hence the shift.
    /// </summary>
    public int layer = 1 << BuilderLayers.Gizmo;
    public new GameObject? Position;
    public GameObject? Scale, Rotation;

    /// <summary>The camera the handles are picked through; the main camera when not set.</summary>
    public Camera? ViewCamera;

    public GameObject? Objetoselect;
    public bool PositionBool, ScaleBool, RotationBool;
    public bool Clicando;
    public bool X, Y, Z;
    public float MouseX, MouseY;
    public TouchInfo touch;
    public PlayerMovement? cam;

    /// <summary>
    /// The mouse position at the last reading, from which the next mouse delta is taken.
    /// </summary>
    private Vector2 lastMouse;

    protected override void Start() => cam ??= GetComponent<PlayerMovement>();

    public void PositionGuiz() => Mode(position: true, rotation: false, scale: false);

    public void RotationGuiz() => Mode(position: false, rotation: true, scale: false);

    public void ScaleGUIz() => Mode(position: false, rotation: false, scale: true);

    /// <summary>
    /// Callers pass exactly one true, so the modes exclude each other. Update sets the visibility
    /// again each frame and hides everything while nothing is selected.
    /// </summary>
    private void Mode(bool position, bool rotation, bool scale)
    {
        PositionBool = position;
        RotationBool = rotation;
        ScaleBool = scale;
        Position?.SetActive(position);
        Rotation?.SetActive(rotation);
        Scale?.SetActive(scale);
    }

    protected override void Update()
    {
        var target = Objetoselect.Alive();
        if (target is null)
        {
            Position?.SetActive(false);
            Scale?.SetActive(false);
            Rotation?.SetActive(false);
        }
        else
        {
            Position?.SetActive(PositionBool);
            Scale?.SetActive(ScaleBool);
            Rotation?.SetActive(RotationBool);
        }

        var (fingers, began, at, delta) = Pointer();
        // A drag starts only on a fresh press, so a finger that slides onto a handle does not grab
        // it. Any count other than one ends the drag, including a second finger landing.
        if (fingers == 1)
        {
            if (!Clicando && began) TryStartDrag(at);
        }
        else if (Clicando) EndDrag();

        if (Clicando)
        {
            var t = World.Clock.DeltaTime;
            MouseX = Math.Clamp(delta.X, -MaxPixels, MaxPixels) * DragSpeed * t;
            MouseY = Math.Clamp(delta.Y, -MaxPixels, MaxPixels) * DragSpeed * t;
        }

        if (PositionBool) Place(Position, target, turn: false);
        if (ScaleBool) Place(Scale, target, turn: true);
        if (RotationBool) Place(Rotation, target, turn: true);
        if (!Clicando || construir == null) return;

        if (PositionBool)
        {
            // Sideways movement drives X, and vertical movement drives both Y and Z. Rotation
            // differs: vertical movement turns X and Z, and sideways movement, negated, turns Y.
            if (X) Construir.AddToField(construir.xPos, MouseX / 1.2f);
            if (Y) Construir.AddToField(construir.yPos, MouseY / 1.2f);
            if (Z) Construir.AddToField(construir.zPos, MouseY / 1.2f);
        }
        else if (ScaleBool)
        {
            if (X) Construir.AddToField(construir.XScale, MouseX / 10f);
            if (Y) Construir.AddToField(construir.YScale, MouseY / 10f);
            if (Z) Construir.AddToField(construir.ZScale, MouseY / 10f);
        }
        else if (RotationBool)
        {
            if (X) Construir.AddToField(construir.xRot, MouseY);
            if (Y) Construir.AddToField(construir.yRot, -MouseX);
            if (Z) Construir.AddToField(construir.zRot, MouseY);
        }
    }

    /// <summary>
    /// The fingers on the screen; with none, the mouse's left button stands in as one finger, so handles drag
    /// the same way at a desk.
    /// </summary>
    private (int Fingers, bool Began, Vector2 At, Vector2 Delta) Pointer()
    {
        var simple = World.Input.Simple;
        var count = simple.TouchCount;
        if (count > 0)
        {
            touch = simple.GetTouch(0);
            return (count, touch.Phase == TouchPhase.Began, touch.Position, touch.Delta);
        }

        var controls = BuilderControls.Of(World);
        var mouse = World.Input.CurrentMouse;
        if (mouse is null || !controls.Arrastar.IsPressed())
        {
            // Following the mouse while the button is up keeps the stored position current for the
            // next press.
            if (mouse is not null) lastMouse = mouse.Position.Value;
            return (0, false, Vector2.Zero, Vector2.Zero);
        }
        var position = mouse.Position.Value;
        var began = controls.Arrastar.WasPressedThisFrame();
        // The pressing frame reports no movement, so grabbing a handle cannot make the object
        // jump.
        var delta = began ? Vector2.Zero : position - lastMouse;
        lastMouse = position;
        return (1, began, position, delta);
    }

    private void TryStartDrag(Vector2 screen)
    {
        var camera = ViewCamera.Alive() ?? Camera.Main;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(screen);
        // Only the masked layers are tested, so scenery on other layers cannot block a handle.
        if (!World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, RayLength, layer)) return;
        var tag = hit.Collider.GameObject.Tag;
        // The collider's tag names the axis. Any other tag returns before the drag state or
        // colours change.
        if (tag is not ("X" or "Y" or "Z")) return;
        X = tag == "X";
        Y = tag == "Y";
        Z = tag == "Z";
        Colour(MaterialX, X ? Dragged : RedHalf);
        Colour(MaterialY, Y ? Dragged : GreenHalf);
        Colour(MaterialZ, Z ? Dragged : BlueHalf);
        Clicando = true;
        // Holds the block on the camera movement component until EndDrag releases it.
        if (cam != null) cam.block = true;
    }

    private void EndDrag()
    {
        X = Y = Z = false;
        Clicando = false;
        Colour(MaterialX, RedHalf);
        Colour(MaterialY, GreenHalf);
        Colour(MaterialZ, BlueHalf);
        MouseX = MouseY = 0f;
        if (cam != null) cam.block = false;
    }

    private static void Colour(Material? m, Color c)
    {
        if (m is not null) m.Color = c;
    }

    private void Place(GameObject? handles, GameObject? target, bool turn)
    {
        if (handles == null || target is null) return;
        var from = player.Alive()?.Transform.Position ?? Transform.Position;
        // Scaling with distance keeps the handles about the same size on screen: at 10 units, 10 *
        // 0.12 gives a scale of 1.2.
        var size = Vector3.Distance(from, target.Transform.Position) * scalePOsition;
        handles.Transform.LocalScale = new Vector3(size);
        handles.Transform.Position = target.Transform.Position;
        // Position handles stay aligned to the world axes, while scale and rotation handles turn
        // with the object.
        handles.Transform.Rotation = turn ? target.Transform.Rotation : Quaternion.Identity;
    }
}
