namespace Game.scenes.weapons;

/// <summary>Which synthesised report a weapon fires with.</summary>
public enum ShotVoice
{
    /// <summary>A sharp crack: pistols, sub-machine guns and rifles.</summary>
    Crack,

    /// <summary>A low boom with a long tail: the shotgun and the launcher.</summary>
    Thump,
}
