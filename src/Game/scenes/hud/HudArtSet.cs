namespace Game.scenes.hud;

/// <summary>
/// The pictures a world HUD is known to ask for, the costly ones first, so they can be painted before
/// the HUD is built. A picture left off is painted when the HUD asks for it, as before.
/// </summary>
internal static class HudArtSet
{
    public static void PaintAll()
    {
        TouchArt.NorthDiamond();
        HudArt.Ring(256, 0.07f);
        TouchArt.Wheel();
        HudArt.Scope();
        HudArt.Disc(256);
        TouchArt.WheelMark();
        PhoneArt.Camera();
        InteractionIconArt.All();
        PhoneArt.Switch();
        HudArt.Hand();
        HudArt.Gun();
        HudArt.Crosshair();
        PhoneArt.Globe();
        PhoneArt.House();
        PhoneArt.Back();
        TouchArt.Triangle();
        HudArt.Ring(128, 0.12f);
        HudArt.Ring(128, 0.06f);
        HudArt.Ring();
        TouchArt.Pedal();
        TouchArt.Tilt();
        HudArt.Arrows();
        HudArt.Disc();
        TouchArt.Chevron(right: false);
        TouchArt.Chevron(right: true);
        HudArt.HitMarker();
        HudArt.Disc(32);
    }
}
