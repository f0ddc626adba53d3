using Engine.Objects;
using Game.shared;

namespace Game.npc;

/// <summary>
/// The wanted level, 0..25 (0 to 5 stars). For now it holds the counter the health logic raises and
/// clears; the police response comes with the police subsystem.
/// </summary>
public class Policia : Behaviour, IWantedLevel
{
    public int notorietyLevel { get; set; }

    public void EscolherNivel(int level) => notorietyLevel = Math.Clamp(level, 0, 25);
}
