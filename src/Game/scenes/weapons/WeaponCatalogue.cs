/*
 * Holds the fixed data of the six weapons as immutable blueprints built once, when the class is
 * first used. WeaponTemplates.Ensure walks the list of all six and registers one template per
 * blueprint, while WeaponModel and WeaponIcon turn the same pieces into objects, bounds and a
 * picture. Static fields initialise from top to bottom, so the colours must stay above the weapons
 * and the weapons above the list; otherwise pieces would take default colours and the list would
 * hold nulls. The numbers before the named arguments are positional and follow the parameter order
 * of WeaponBlueprint.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.scenes.weapons;

/// <summary>
/// The six weapons of the game, one per slot, with their store names. Models are a handful of boxes
/// and cylinders in flat colours, sized in metres around the grip.
/// </summary>
public static class WeaponCatalogue
{
    /// <summary>
    /// These names double as template keys and must stay distinct: Ensure skips registration when a
    /// name is already present, so a second weapon with the same name would be handed the first
    /// one's template.
    /// </summary>
    public const string PistolName = "Pistola";
    public const string ShotgunName = "Shotgun";
    public const string SmgName = "SMG";
    public const string AssaultName = "Rifle de Assalto";
    public const string SniperName = "Rifle Sniper";
    public const string LauncherName = "Lançador";

    /// <summary>
    /// WeaponModel caches one material per colour value, so pieces that use the same entry share a
    /// material across weapons. A new shade here means one more material in each world that builds
    /// it.
    /// </summary>
    private static readonly Color Steel = new(0.2f, 0.21f, 0.23f);
    private static readonly Color Black = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Polymer = new(0.14f, 0.14f, 0.15f);
    private static readonly Color Wood = new(0.5f, 0.3f, 0.15f);
    private static readonly Color Olive = new(0.33f, 0.37f, 0.23f);
    private static readonly Color Sand = new(0.62f, 0.54f, 0.38f);
    private static readonly Color Brass = new(0.78f, 0.62f, 0.26f);
    private static readonly Color Warhead = new(0.35f, 0.42f, 0.3f);
    private static readonly Color Glass = new(0.3f, 0.55f, 0.75f);

    /// <summary>
    /// Serves sizes, positions and turns in degrees alike; the argument's place decides which. For
    /// cylinders and cones only x (diameter) and z (length) of the size are read, so changing y
    /// alone has no effect.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // Free, so a new player who has earned nothing yet still leaves the shop armed.
    public static readonly WeaponBlueprint Pistol = new(PistolName, 1, 35f, 0.35f, 12, 4, 0.04f, 0.12f, 0f, 1.5f, false, 0, 0.9f, ShotVoice.Crack,
        Muzzle: V(0f, 0.055f, 0.2f), Ejector: V(0.02f, 0.07f, 0.07f), SupportHand: V(-0.035f, -0.02f, 0.01f),
        Parts:
        [
            new("Slide", PartShape.Box, V(0.032f, 0.04f, 0.2f), V(0f, 0.055f, 0.07f), Steel),
            new("Frame", PartShape.Box, V(0.03f, 0.022f, 0.16f), V(0f, 0.026f, 0.06f), Polymer),
            new("Grip", PartShape.Box, V(0.03f, 0.11f, 0.045f), V(0f, -0.02f, -0.005f), Polymer, V(-14f, 0f, 0f)),
            new("Trigger guard", PartShape.Box, V(0.008f, 0.03f, 0.05f), V(0f, 0.005f, 0.045f), Polymer),
            new("Barrel", PartShape.Cylinder, V(0.014f, 0.014f, 0.02f), V(0f, 0.055f, 0.18f), Black),
            new("Magazine", PartShape.Box, V(0.026f, 0.02f, 0.04f), V(0f, -0.078f, -0.018f), Brass, V(-14f, 0f, 0f), Magazine: true),
        ]);

    /// <summary>
    /// The barrel is 0.52 long and centred at z 0.4, so it ends at 0.4 + 0.26 = 0.66, the muzzle's
    /// z. Move both together, or flash and shots leave the visible barrel end. Thump also selects
    /// the larger muzzle flash.
    /// </summary>
    public static readonly WeaponBlueprint Shotgun = new(ShotgunName, 2, 90f, 0.9f, 6, 4, 0.12f, 0.3f, 0f, 3f, false, 1200, 3.4f, ShotVoice.Thump,
        Muzzle: V(0f, 0.06f, 0.66f), Ejector: V(0.03f, 0.06f, 0.05f), SupportHand: V(-0.03f, 0.02f, 0.34f),
        Parts:
        [
            new("Receiver", PartShape.Box, V(0.05f, 0.075f, 0.2f), V(0f, 0.045f, 0.04f), Steel),
            new("Barrel", PartShape.Cylinder, V(0.03f, 0.03f, 0.52f), V(0f, 0.065f, 0.4f), Black),
            new("Tube", PartShape.Cylinder, V(0.026f, 0.026f, 0.4f), V(0f, 0.032f, 0.34f), Steel),
            new("Pump", PartShape.Box, V(0.05f, 0.048f, 0.16f), V(0f, 0.032f, 0.32f), Wood),
            new("Grip", PartShape.Box, V(0.034f, 0.1f, 0.045f), V(0f, -0.02f, -0.02f), Wood, V(-18f, 0f, 0f)),
            new("Stock", PartShape.Box, V(0.044f, 0.085f, 0.3f), V(0f, 0.005f, -0.2f), Wood, V(6f, 0f, 0f)),
            new("Shell", PartShape.Cylinder, V(0.02f, 0.02f, 0.05f), V(0f, 0.0f, 0.08f), new Color(0.75f, 0.12f, 0.1f), Magazine: true),
        ]);

    /// <summary>
    /// The pieces span z from -0.26 to 0.30, and 0.56 * 0.6 = 0.336 falls under the 0.5 minimum, so
    /// the pickup trigger gets radius 0.5.
    /// </summary>
    public static readonly WeaponBlueprint Smg = new(SmgName, 3, 20f, 0.08f, 30, 4, 0.02f, 0.06f, 0f, 2.5f, false, 1500, 2.3f, ShotVoice.Crack,
        Muzzle: V(0f, 0.055f, 0.31f), Ejector: V(0.025f, 0.07f, 0.06f), SupportHand: V(-0.03f, -0.05f, 0.12f),
        Parts:
        [
            new("Receiver", PartShape.Box, V(0.045f, 0.07f, 0.26f), V(0f, 0.05f, 0.07f), Polymer),
            new("Top rail", PartShape.Box, V(0.022f, 0.012f, 0.2f), V(0f, 0.09f, 0.07f), Black),
            new("Barrel", PartShape.Cylinder, V(0.02f, 0.02f, 0.1f), V(0f, 0.055f, 0.25f), Black),
            new("Grip", PartShape.Box, V(0.03f, 0.1f, 0.04f), V(0f, -0.02f, -0.01f), Polymer, V(-12f, 0f, 0f)),
            new("Magazine", PartShape.Box, V(0.028f, 0.16f, 0.04f), V(0f, -0.06f, 0.12f), Steel, Magazine: true),
            new("Stock", PartShape.Box, V(0.02f, 0.03f, 0.2f), V(0f, 0.05f, -0.15f), Black),
            new("Butt", PartShape.Box, V(0.03f, 0.09f, 0.02f), V(0f, 0.02f, -0.25f), Black),
        ]);

    /// <summary>
    /// The pieces run from z -0.33 to 0.67, a length of 1.0, which gives a pickup radius of 0.6 and
    /// lets the icon's width, not its height, set the scale: 236 pixels per metre.
    /// </summary>
    public static readonly WeaponBlueprint Assault = new(AssaultName, 4, 30f, 0.12f, 30, 4, 0.03f, 0.08f, 0f, 1.6f, false, 2500, 3.6f, ShotVoice.Crack,
        Muzzle: V(0f, 0.055f, 0.68f), Ejector: V(0.03f, 0.06f, 0.08f), SupportHand: V(-0.03f, 0.02f, 0.36f),
        Parts:
        [
            new("Receiver", PartShape.Box, V(0.05f, 0.08f, 0.34f), V(0f, 0.05f, 0.08f), Sand),
            new("Handguard", PartShape.Box, V(0.055f, 0.06f, 0.24f), V(0f, 0.05f, 0.36f), Black),
            new("Barrel", PartShape.Cylinder, V(0.02f, 0.02f, 0.2f), V(0f, 0.055f, 0.57f), Black),
            new("Sight", PartShape.Box, V(0.02f, 0.04f, 0.04f), V(0f, 0.11f, 0.42f), Black),
            new("Rear sight", PartShape.Box, V(0.03f, 0.03f, 0.05f), V(0f, 0.105f, 0.0f), Black),
            new("Grip", PartShape.Box, V(0.03f, 0.1f, 0.04f), V(0f, -0.025f, -0.01f), Black, V(-15f, 0f, 0f)),
            new("Magazine", PartShape.Box, V(0.03f, 0.17f, 0.06f), V(0f, -0.06f, 0.16f), Steel, V(12f, 0f, 0f), Magazine: true),
            new("Stock", PartShape.Box, V(0.045f, 0.1f, 0.26f), V(0f, 0.03f, -0.2f), Sand),
        ]);

    /// <summary>
    /// HasScope is set separately from the scope pieces, which are only model. The bolt's 90 degree
    /// turn about y is applied after the cylinder is laid along the barrel, so it ends up
    /// crosswise, reaching x 0.065 where the receiver stops at 0.025.
    /// </summary>
    public static readonly WeaponBlueprint Sniper = new(SniperName, 5, 150f, 1.2f, 5, 3, 0.15f, 0.4f, 0f, 0.3f, true, 4000, 6f, ShotVoice.Crack,
        Muzzle: V(0f, 0.055f, 0.86f), Ejector: V(0.03f, 0.06f, 0.07f), SupportHand: V(-0.03f, 0.01f, 0.32f),
        Parts:
        [
            new("Receiver", PartShape.Box, V(0.05f, 0.07f, 0.32f), V(0f, 0.05f, 0.06f), Olive),
            new("Forend", PartShape.Box, V(0.05f, 0.05f, 0.26f), V(0f, 0.035f, 0.34f), Olive),
            new("Barrel", PartShape.Cylinder, V(0.024f, 0.024f, 0.6f), V(0f, 0.055f, 0.56f), Black),
            new("Scope", PartShape.Cylinder, V(0.045f, 0.045f, 0.3f), V(0f, 0.125f, 0.06f), Black),
            new("Scope lens", PartShape.Cylinder, V(0.04f, 0.04f, 0.01f), V(0f, 0.125f, 0.215f), Glass),
            new("Scope mount", PartShape.Box, V(0.02f, 0.04f, 0.1f), V(0f, 0.095f, 0.06f), Black),
            new("Bolt", PartShape.Cylinder, V(0.018f, 0.018f, 0.05f), V(0.04f, 0.065f, 0.0f), Steel, V(0f, 90f, 0f)),
            new("Grip", PartShape.Box, V(0.032f, 0.1f, 0.045f), V(0f, -0.02f, -0.01f), Olive, V(-15f, 0f, 0f)),
            new("Magazine", PartShape.Box, V(0.03f, 0.06f, 0.07f), V(0f, 0.0f, 0.1f), Steel, Magazine: true),
            new("Stock", PartShape.Box, V(0.045f, 0.11f, 0.34f), V(0f, 0.02f, -0.24f), Olive),
        ]);

    /// <summary>
    /// WeaponTemplates gives slot 6 no shell emitter, so the ejector point goes unused here, though
    /// the record still requires one. The warhead is the magazine piece; its cone starts at z 0.65,
    /// exactly where the tube ends.
    /// </summary>
    public static readonly WeaponBlueprint Launcher = new(LauncherName, 6, 0f, 1.5f, 1, 3, 0.2f, 0.5f, 0f, 0.5f, false, 6000, 7f, ShotVoice.Thump,
        Muzzle: V(0f, 0.11f, 0.88f), Ejector: V(0f, 0.11f, -0.45f), SupportHand: V(-0.03f, 0.0f, 0.3f),
        Parts:
        [
            new("Tube", PartShape.Cylinder, V(0.1f, 0.1f, 1.0f), V(0f, 0.11f, 0.15f), Olive),
            new("Rear bell", PartShape.Cylinder, V(0.12f, 0.12f, 0.08f), V(0f, 0.11f, -0.36f), Black),
            new("Grip", PartShape.Box, V(0.03f, 0.1f, 0.045f), V(0f, 0f, 0f), Black, V(-10f, 0f, 0f)),
            new("Front grip", PartShape.Box, V(0.03f, 0.09f, 0.04f), V(0f, 0.01f, 0.3f), Black),
            new("Sight", PartShape.Box, V(0.03f, 0.06f, 0.08f), V(-0.07f, 0.14f, 0.2f), Black),
            new("Warhead", PartShape.Cone, V(0.11f, 0.11f, 0.22f), V(0f, 0.11f, 0.76f), Warhead, Magazine: true),
        ]);

    /// <summary>The six in slot order (slot 1 first).</summary>
    public static readonly IReadOnlyList<WeaponBlueprint> All = [Pistol, Shotgun, Smg, Assault, Sniper, Launcher];

    /// <summary>
    /// Slots count from 1, so slot 1 reads index 0 and slot 6 index 5; 0 or 7 throws. The lookup
    /// goes by position and does not check the blueprint's own Slot, so the list order must match
    /// those numbers.
    /// </summary>
    public static WeaponBlueprint ForSlot(int slot) => All[slot - 1];
}
