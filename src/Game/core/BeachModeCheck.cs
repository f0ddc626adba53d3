using Engine.Diagnostics;
using Engine.Objects;
using Engine.Rendering;

namespace Game.core;

/// <summary>A map picture that shows the city or the beach, whichever area the player picked.</summary>
public class BeachModeCheck : Behaviour
{
    public Material? map;
    public Texture? city;
    public Texture? beach;

    protected override void Start()
    {
        if (BeachLogic.isBeach)
        {
            Log.Info("beach");
            if (map is not null) map.MainTexture = beach;
        }
        else
        {
            Log.Info("city");
            if (map is not null) map.MainTexture = city;
        }
    }
}
