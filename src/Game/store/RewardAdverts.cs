using Engine;
using Engine.Objects;
using Engine.Platform;
using Game.shared;

namespace Game.store;

/// <summary>
/// Rewarded adverts: starting one remembers what it is for under "RewardKey", and the service's
/// watched-to-the-end callback grants whatever was remembered last. The type is read back only when
/// the reward is granted, so a second advert started before the first is watched decides both.
/// </summary>
public static class RewardAdverts
{
    /// <summary>The paint colour being chosen is confirmed without payment.</summary>
    public const int Pintura = 0;

    /// <summary>A handful of free money.</summary>
    public const int Moedas = 1;

    /// <summary>The workshop's current vehicle variant without payment.</summary>
    public const int Veiculo = 2;

    /// <summary>Offered on the loading screen for the player's goodwill: nothing is granted.</summary>
    public const int Nenhuma = 3;

    public const int MinCoins = 175;

    public const int MaxCoins = 494;

    /// <summary>Stores the reward type, then asks the service for a rewarded video.</summary>
    public static AdvertShowResult Show(World world, int type)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Settings.SetInt(SettingKeys.RewardKey, type);
        return world.Adverts.ShowRewarded(() => Grant(world));
    }

    /// <summary>The reward callback: grants the reward of the type stored last.</summary>
    public static void Grant(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        switch (world.Settings.GetInt(SettingKeys.RewardKey, Pintura))
        {
            case Pintura:
                world.Find.First<IPaintReward>()?.Confirmar();
                break;
            case Moedas:
                GiveCoins(world, world.Random.Range(MinCoins, MaxCoins + 1));
                break;
            case Veiculo:
                world.Find.First<IVehicleReward>()?.Recompensa();
                break;
        }
    }

    private static void GiveCoins(World world, int amount)
    {
        // A running game manager writes its own balance over the stored one every frame, so a reward
        // written straight to the store would be gone by the next frame: it goes through the manager.
        if (SharedSession.Of(world).GameManager.Alive() is { } manager)
        {
            manager.AddMoney(amount);
            return;
        }
        world.Settings.SetInt(SettingKeys.DinheiroCash, world.Settings.GetInt(SettingKeys.DinheiroCash, 0) + amount);
    }
}
