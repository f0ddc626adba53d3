using Engine.UI;

namespace Game.input;

#pragma warning disable CS8981 // the name the scenes know it by

/// <summary>One device family's pair of events on a scheme-aware panel: shown when it is in use, hidden when not.</summary>
public class device
{
    public deviceType type;

    public UiEvent On { get; } = new();

    public UiEvent Off { get; } = new();

    public device(deviceType type) => this.type = type;
}
