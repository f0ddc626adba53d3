using Engine.Objects;

namespace Game.shared;

/// <summary>The phone's screen as the game manager holds it: the screen, its home page, and the way back to it.</summary>
public interface IPhoneScreen
{
    GameObject? PhoneUI { get; }

    GameObject? HomePage { get; }

    /// <summary>Hides every side page and shows the home page.</summary>
    void GoBack();
}
