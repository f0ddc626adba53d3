using Engine.Objects;
using Engine.Platform;

namespace Game.scenery;

/// <summary>A short message over the game, as a phone's system toast shows one.</summary>
public class SimpleToast : Behaviour
{
    public const string LENGTH_SHORT = "LENGTH_SHORT";
    public const string LENGTH_LONG = "LENGTH_LONG";

    /// <summary>Shows <paramref name="text"/> for the short time, or the long one when <paramref name="length"/> is "LENGTH_LONG".</summary>
    public void MakeToast(string? text, string length)
    {
        if (string.IsNullOrEmpty(text)) return;
        World.Toasts.Show(text, length == LENGTH_LONG ? ToastLength.Long : ToastLength.Short);
    }
}
