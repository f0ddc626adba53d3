using Engine.Objects;
using Engine.Physics;
using Game.character;

namespace Game.apartments;

/// <summary>
/// An owner's door of an apartment: a character walking in gets the fade, and a second later is
/// moved through to the other side, with the interior shown or hidden to match.
/// </summary>
public class ApartmentTeleport : Behaviour
{
    public const string FadeTrigger = "FadeTransit";
    public const float TeleportDelay = 1f;

    public ApartmentInfo? Apartment_Set;
    public bool Inside;
    public Transform? GoTo;
    public Collider? TheTouch;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<Controller>() is null) return;
        if (Apartment_Set.Alive()?.Manager?.FadeAnim.Alive() is { } fade)
        {
            // The fade lies switched off until something first uses it.
            if (!fade.GameObject.ActiveSelf) fade.GameObject.SetActive(true);
            fade.SetTrigger(FadeTrigger);
        }
        TheTouch = other;
        ScheduleCall(nameof(Teleport), TeleportDelay);
    }

    public void Teleport()
    {
        if (Apartment_Set.Alive() is { } a)
        {
            a.PlayerInApartment = Inside;
            a.EntrarSair();
        }
        if (TheTouch.Alive() is not { } touch || GoTo.Alive() is not { } to) return;
        var body = touch.GameObject;
        if (body.GetComponent<CharacterMover>() is { } mover) mover.Teleport(to.Position);
        else body.Transform.Position = to.Position;
        body.Transform.Rotation = to.Rotation;
    }
}
