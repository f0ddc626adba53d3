using System.Numerics;
using Game.police;
using Xunit.Abstractions;

namespace Game.Tests.police;

public class PoliceCarTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var chase = PoliceChase.OnFoot();
        chase.Play.Session.Police!.EscolherNivel(6);
        var car = chase.BringOut(0, 80f);
        for (var i = 0; i < 40; i++)
        {
            chase.Play.World.StepSeconds(0.5f);
            output.WriteLine($"{chase.Play.World.Clock.Time:F1} d {chase.Distance(car):F1} speed {car.speed:F1} drive {car.m_Driving} officer {car.driver?.Name} time {car.time:F2} aux {car.AuxDir} {car.AuxAcel} newDir {car.newDir:F2}");
        }
    }
}
