using System.Numerics;
using Engine.Input;
using Engine.Input.Devices;
using Engine.Input.OnScreen;
using Engine.Objects;

namespace Game.builder;

/// <summary>
/// The builder camera's flight: the on-screen stick moves it along its own axes, the touch pad turns it, the up
/// and down controls lift it. At a desk WASD moves and the mouse turns while the right button is held; a pad's
/// sticks do the same.
/// </summary>
public class PlayerMovement : Behaviour
{
    public const float MaxPitchDown = 70f;
    public const float MaxPitchUp = 290f;

    /// <summary>Mouse pixels per unit of the touch pad's turn.</summary>
    public float MouseLook = 0.1f;

    public OnScreenStick? cn;
    public float Horizontal, Vertical;
    public int Up;
    public float Sensibilidade = 100f;
    public bool block;

    /// <summary>Sets the vertical speed input; the up and down controls call it with 1, 0 and -1.</summary>
    public void MoveCimaBaixo(int Y) => Up = Y;

    protected override void Update()
    {
        if (block) return;
        var t = World.Clock.DeltaTime;
        var axes = World.Input.VirtualAxes;
        var controls = BuilderControls.Of(World);
        var flying = controls.Voar.IsPressed();
        var look = new Vector2(axes.GetAxis(VirtualAxes.MouseX), axes.GetAxis(VirtualAxes.MouseY));
        var move = Vector2.Zero;
        var fromPad = controls.Olhar.ActiveControl?.Device is Gamepad;
        if (flying || fromPad) look += controls.Olhar.ReadValue<Vector2>() * (fromPad ? 1f : MouseLook);
        if (flying || controls.Mover.ActiveControl?.Device is Gamepad) move = controls.Mover.ReadValue<Vector2>();

        if (look.X != 0f || look.Y != 0f)
        {
            var e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(e.X - look.Y * Sensibilidade * t, e.Y + look.X * Sensibilidade * t, 0f);
        }
        KeepPitchInLimits();

        Horizontal = (cn?.Horizontal ?? 0f) + move.X;
        Vertical = (cn?.Vertical ?? 0f) + move.Y;
        Transform.Translate(new Vector3(Horizontal * 0.5f, 0f, Vertical * 0.5f));
        var up = Up + (controls.Subir.IsPressed() ? 1 : 0) - (controls.Descer.IsPressed() ? 1 : 0);
        Transform.Position += Vector3.UnitY * (up / 3f);
    }

    /// <summary>At most 70° below the horizon and 70° above it.</summary>
    public void KeepPitchInLimits()
    {
        var e = Transform.EulerAngles;
        var pitch = e.X;
        if (pitch > MaxPitchDown && pitch < 180f) pitch = MaxPitchDown;
        else if (pitch < MaxPitchUp && pitch > 180f) pitch = MaxPitchUp;
        if (pitch != e.X) Transform.EulerAngles = new Vector3(pitch, e.Y, e.Z);
    }
}
