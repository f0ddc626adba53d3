using Engine.Rendering;
using Game.scenes.city;

namespace Game.Tests.flow;

/// <summary>The city's textures are painted once for the program: each city still gets its own, and the right one.</summary>
public class CityTexturesTests
{
    [Fact]
    public void Every_city_gets_its_own_copy_of_the_textures_of_its_seed()
    {
        var first = new CityMaterials(CityLayout.DefaultSeed);
        var second = new CityMaterials(CityLayout.DefaultSeed);
        var otherSeed = new CityMaterials(CityLayout.DefaultSeed + 1);

        var a = (Texture2D)first.Facades[0].MainTexture!;
        var b = (Texture2D)second.Facades[0].MainTexture!;
        var c = (Texture2D)otherSeed.Facades[0].MainTexture!;
        Assert.Equal(a.RawPixels, b.RawPixels);
        Assert.NotSame(a, b);
        Assert.NotSame(a.RawPixels, b.RawPixels);
        // The seed lights other windows: a picture kept under the pattern alone would hand it the first city's.
        Assert.NotEqual(a.RawPixels, c.RawPixels);
        // Two tones of paving are two pictures, not one kept under the word "paving".
        Assert.NotEqual(((Texture2D)first.Pavement.MainTexture!).RawPixels, ((Texture2D)first.Promenade.MainTexture!).RawPixels);
    }
}
