namespace Game.shared;

/// <summary>The phone's input switch: hands menu navigation to the phone's actions while the phone is on.</summary>
public interface IPhoneInputSwitch
{
    void EnablePhone(bool value);
}
