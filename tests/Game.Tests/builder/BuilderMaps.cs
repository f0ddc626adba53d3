using System.Globalization;
using System.Numerics;
using Maps;

namespace Game.Tests.builder;

/// <summary>Map files for the builder's tests, written by the game's own map writer.</summary>
public static class BuilderMaps
{
    public static string Text(params (string Template, string Group, Vector3 At)[] objects) =>
        MapWriter.Write(objects.Select(o => new MapObjectRecord(o.Template, o.At, Vector3.Zero,
            new MapGroupRecord(o.Group, o.At, Vector3.Zero, Vector3.One))).ToList(), CultureInfo.InvariantCulture.NumberFormat);
}
