namespace Game.shared;

/// <summary>A paint job the rewarded advert pays for: the advert's reward confirms the colour being previewed.</summary>
public interface IPaintReward
{
    void Confirmar();
}
