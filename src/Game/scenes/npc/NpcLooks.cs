/*
 * Holds the civilian and vendor looks as fixed variants, each copied from a base variant with a
 * few values replaced. NpcTemplates picks from them by look number: even looks take a man, odd
 * ones a woman, at half the number, so look 5 gives Women[2]. Name also forms the template's key
 * there, so two civilians sharing a name would share one template.
 */
using Engine.Rendering;
using Game.scenes.characters;

namespace Game.scenes.npc;

/// <summary>The faces of the street: the civilian variants plus a few more looks of each, so a crowd is not one person repeated.</summary>
public static class NpcLooks
{
    /// <summary>
    /// Keep this list as long as Women, or one longer: looks run from 0 to the sum of both counts,
    /// so with six men and four women Men[5] would need look 10, which wraps to 0. Height also
    /// scales the capsule: 1.04 gives about 1.83 m.
    /// </summary>
    public static readonly IReadOnlyList<HumanoidVariant> Men =
    [
        HumanoidVariants.CivilianMale,
        HumanoidVariants.CivilianMale with { Name = "Civil (homem 2)", Height = 1.04f, Build = 1.15f, Skin = Color.FromBytes(120, 80, 55), Hair = Color.FromBytes(20, 15, 10), Top = Color.FromBytes(200, 200, 190), Bottom = Color.FromBytes(40, 50, 80), HeadWear = HeadWear.Bald },
        HumanoidVariants.CivilianMale with { Name = "Civil (homem 3)", Height = 0.97f, Build = 0.95f, Skin = Color.FromBytes(235, 195, 160), Hair = Color.FromBytes(170, 120, 50), Top = Color.FromBytes(60, 120, 60), Bottom = Color.FromBytes(110, 90, 60), HeadWear = HeadWear.Cap },
        HumanoidVariants.CivilianMale with { Name = "Civil (homem 4)", Height = 1.01f, Build = 1.05f, Skin = Color.FromBytes(170, 120, 85), Hair = Color.FromBytes(50, 35, 25), Top = Color.FromBytes(180, 70, 40), Bottom = Color.FromBytes(30, 30, 35) },
    ];

    /// <summary>
    /// Whatever an entry leaves out carries over from CivilianFemale, including the Female flag
    /// that sets the brain's gender.
    /// </summary>
    public static readonly IReadOnlyList<HumanoidVariant> Women =
    [
        HumanoidVariants.CivilianFemale,
        HumanoidVariants.CivilianFemale with { Name = "Civil (mulher 2)", Height = 0.98f, Skin = Color.FromBytes(140, 95, 65), Hair = Color.FromBytes(15, 10, 10), Top = Color.FromBytes(240, 200, 80), Bottom = Color.FromBytes(30, 30, 40) },
        HumanoidVariants.CivilianFemale with { Name = "Civil (mulher 3)", Height = 0.92f, Build = 0.95f, Skin = Color.FromBytes(245, 210, 185), Hair = Color.FromBytes(200, 160, 90), Top = Color.FromBytes(90, 170, 200), Bottom = Color.FromBytes(230, 230, 225), HeadWear = HeadWear.ShortHair },
        HumanoidVariants.CivilianFemale with { Name = "Civil (mulher 4)", Height = 0.96f, Skin = Color.FromBytes(190, 135, 100), Hair = Color.FromBytes(90, 30, 20), Top = Color.FromBytes(150, 40, 90), Bottom = Color.FromBytes(60, 60, 70) },
    ];

    /// <summary>The vendor: an apron over a striped top.</summary>
    public static readonly HumanoidVariant Vendor = HumanoidVariants.CivilianMale with
    {
        Name = "Vendedor", Build = 1.2f, Skin = Color.FromBytes(200, 145, 105), Top = Color.FromBytes(240, 240, 235), Bottom = Color.FromBytes(50, 70, 120), HeadWear = HeadWear.Cap, Hair = Color.FromBytes(200, 40, 40),
    };
}
