using Engine.Objects;

namespace Game.store;

/// <summary>The buttons that start a rewarded advert, one per reward.</summary>
public class ButtonReward : Behaviour
{
    /// <summary>Watch an advert to have the chosen paint for free.</summary>
    public void MostrarAnuncio() => RewardAdverts.Show(World, RewardAdverts.Pintura);

    /// <summary>Watch an advert for free money.</summary>
    public void GivefreeCoins() => RewardAdverts.Show(World, RewardAdverts.Moedas);

    /// <summary>Watch an advert to have the workshop's vehicle for free.</summary>
    public void lojafree() => RewardAdverts.Show(World, RewardAdverts.Veiculo);
}
