using Engine.Objects;
using Engine.Rendering;

namespace Game.combat;

/// <summary>
/// A weapon item. For now it holds what the HUD reads (ammunition, scope, icon); its firing logic comes
/// with the combat subsystem.
/// </summary>
public class WeaponInfo : Behaviour
{
    public int AmmoLeft;
    public int Totalammo;
    public int megazine;
    public bool hasScope;
    public Texture2D? Icon;
}
