using Engine.Objects;
using Game.shared;

namespace Game.npc;

/// <summary>
/// The wanted level: a hidden counter of 0..25 and the 0 to 5 stars it maps to. For now it holds the
/// counter the health logic raises and clears; the police response comes with the police subsystem.
/// </summary>
public class Policia : Behaviour, IWantedLevel
{
    public int notorietyLevel { get; set; }

    public int WantedLevel { get; private set; }

    public void EscolherNivel(int level)
    {
        notorietyLevel = Math.Clamp(level, 0, 25);
        WantedLevel = StarsFor(notorietyLevel);
    }

    /// <summary>The stars a counter shows: 1–5, 6–10, 11–16, 17–22 and 23–25 are one to five stars.</summary>
    public static int StarsFor(int counter) => counter switch
    {
        <= 0 => 0,
        <= 5 => 1,
        <= 10 => 2,
        <= 16 => 3,
        <= 22 => 4,
        _ => 5,
    };
}
