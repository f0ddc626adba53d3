using Engine.Mathematics;
using Engine.Objects;

namespace Game.missions;

/// <summary>The random choice of which mission markers show, shared by the kill and the delivery managers.</summary>
public static class MissionMarkers
{
    /// <summary>
    /// Shows markers until the number of draws reaches a bound drawn afresh before every draw. With two
    /// or more markers the index stops one short of the last, so the last marker of a list never shows;
    /// the city's lists are laid out knowing it. A marker may be drawn twice.
    /// </summary>
    public static void ShowRandom(List<GameObject> markers, int min, int max, RandomSource random)
    {
        if (markers.Count == 0) return;
        var draws = 0;
        while (draws < random.Range(min, max + 1))
        {
            var index = markers.Count == 1 ? 0 : random.Range(0, markers.Count - 1);
            if (markers[index].Alive() is { } marker && !marker.ActiveSelf) marker.SetActive(true);
            draws++;
        }
    }

    public static void HideAll(List<GameObject> markers)
    {
        foreach (var m in markers)
            if (m.Alive() is { ActiveSelf: true } marker) marker.SetActive(false);
    }
}
