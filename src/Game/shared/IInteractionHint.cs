namespace Game.shared;

/// <summary>The HUD's interaction button with the icon of what the spot the player stands in offers.</summary>
public interface IInteractionHint
{
    /// <summary>Shows the button with the icon of kind <paramref name="tipo"/>.</summary>
    void ShowInteraction(int tipo);

    void HideInteraction();
}
