using Engine.Objects;

namespace Game.character;

/// <summary>
/// The character's phone. For now it holds the flags the character, the HUD and the camera read; the
/// phone's pages, camera and pickups come with the phone subsystem.
/// </summary>
public class Action_Phone : Behaviour
{
    public bool isPhoneOn;
    public bool AllowPhone = true;
    public bool TakingPicture;

    /// <summary>Hand and look target while the phone is in the hand.</summary>
    public Transform? PhoneIKTarget;

    /// <summary>Phone camera switch button; the phone's camera comes with the phone subsystem.</summary>
    public virtual void m_PhoneCamSwitch() { }

    /// <summary>Phone back button; the phone's pages come with the phone subsystem.</summary>
    public virtual void m_PhoneBack() { }
}
