/*
 * Holds the fixed looks that HumanoidRig builds from, as immutable records, plus two lists over
 * them. PlayableCharacters picks from Playable by index, so the order of that list decides which
 * character an index means.
 */
using Engine.Rendering;

namespace Game.scenes.characters;

/// <summary>The characters of the game: the four playable ones, civilians and the police.</summary>
public static class HumanoidVariants
{
    /// <summary>The free playable character (index 0).</summary>
    public static readonly HumanoidVariant Principal = new("Principal", 1.0f, 1.0f, 1.0f, 1.0f, 1.0f, false,
        Color.FromBytes(224, 172, 130), Color.FromBytes(40, 30, 25), Color.FromBytes(200, 60, 50), Color.FromBytes(45, 60, 110), Color.FromBytes(240, 240, 240));

    public static readonly HumanoidVariant Neria = new("Neria", 0.95f, 0.9f, 0.9f, 1.08f, 1.03f, true,
        Color.FromBytes(150, 100, 70), Color.FromBytes(20, 15, 15), Color.FromBytes(120, 60, 170), Color.FromBytes(30, 30, 35), Color.FromBytes(230, 200, 60), HeadWear.LongHair);

    /// <summary>
    /// The heavier Build thickens trunk and limbs without touching the bone lengths, which follow
    /// Height, LegLength and ShoulderWidth.
    /// </summary>
    public static readonly HumanoidVariant Osvan = new("Osvan", 1.06f, 1.2f, 1.15f, 1.05f, 0.98f, false,
        Color.FromBytes(110, 70, 50), Color.FromBytes(15, 15, 15), Color.FromBytes(40, 140, 80), Color.FromBytes(90, 80, 60), Color.FromBytes(60, 40, 30), HeadWear.Bald);

    /// <summary>
    /// The Hair colour here is what tints the cap.
    /// </summary>
    public static readonly HumanoidVariant Tarko = new("Tarko", 1.02f, 1.0f, 1.05f, 0.98f, 1.02f, false,
        Color.FromBytes(235, 200, 170), Color.FromBytes(200, 150, 60), Color.FromBytes(30, 30, 30), Color.FromBytes(120, 30, 30), Color.FromBytes(20, 20, 20), HeadWear.Cap);

    public static readonly HumanoidVariant CivilianMale = new("Civil (homem)", 1.0f, 1.05f, 1.0f, 1.0f, 1.0f, false,
        Color.FromBytes(200, 150, 110), Color.FromBytes(60, 40, 20), Color.FromBytes(90, 130, 170), Color.FromBytes(70, 70, 75), Color.FromBytes(80, 50, 30));

    /// <summary>
    /// The female flag narrows the shoulders by a further 0.92 and adds a chest solid.
    /// </summary>
    public static readonly HumanoidVariant CivilianFemale = new("Civil (mulher)", 0.94f, 0.9f, 0.88f, 1.1f, 1.02f, true,
        Color.FromBytes(230, 185, 150), Color.FromBytes(120, 60, 30), Color.FromBytes(220, 120, 140), Color.FromBytes(60, 80, 130), Color.FromBytes(200, 60, 60), HeadWear.LongHair);

    public static readonly HumanoidVariant Police = new("Policial", 1.03f, 1.1f, 1.08f, 1.0f, 1.0f, false,
        Color.FromBytes(205, 160, 120), Color.FromBytes(30, 25, 20), Color.FromBytes(30, 45, 90), Color.FromBytes(25, 30, 55), Color.FromBytes(15, 15, 15), HeadWear.PoliceCap);

    /// <summary>The playable characters by their selection index.</summary>
    public static readonly IReadOnlyList<HumanoidVariant> Playable = [Principal, Neria, Osvan, Tarko];

    /// <summary>
    /// Static initializers run from top to bottom, so both lists must stay below the variants;
    /// above them they would capture nulls. The playable four come first, so indices 0 to 3 mean
    /// the same in both.
    /// </summary>
    public static readonly IReadOnlyList<HumanoidVariant> All = [Principal, Neria, Osvan, Tarko, CivilianMale, CivilianFemale, Police];
}
