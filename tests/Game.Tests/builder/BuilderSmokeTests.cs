/*
 * Starts the builder, places one house and checks that exactly one group exists.
 */
namespace Game.Tests.builder;

public class BuilderSmokeTests
{
    [Fact]
    public void Smoke()
    {
        using var b = BuilderPlay.Start();
        b.Aim(new System.Numerics.Vector3(0, 0, 0));
        b.Place("Edifícios", "Casa");
        Assert.Single(b.Builder.pontosCentrais);
    }
}
