/*
 * Checks that LoadTrafego, within the first frame, switches its listed objects on when trafegoOn
 * is 1 or not stored, and off for 0 or 2.
 */
using Engine;
using Game.npc;

namespace Game.Tests.npc;

public class LoadTrafegoTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Traffic_objects_follow_the_setting_at_load(int? stored, bool shown)
    {
        using var world = World.CreateHeadless();
        if (stored is int v) world.Settings.SetInt("trafegoOn", v);
        var car = world.CreateObject("car");
        var light = world.CreateObject("light");
        // Start from the opposite state so the switch has to act.
        car.SetActive(!shown);
        light.SetActive(!shown);
        var loader = world.CreateObject("traffic").AddComponent<LoadTrafego>();
        // The gap sits before the light on purpose of order: a null entry must be skipped without
        // ending the loop.
        loader.ItensDoTrafego = [car, null, light];

        world.StepFrame();

        Assert.Equal(shown, car.ActiveSelf);
        Assert.Equal(shown, light.ActiveSelf);
    }
}
