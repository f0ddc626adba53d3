/*
 * Draws markers at random with 200 different seeds for each count and bound, and checks how many
 * end up active and whether the last one ever does.
 */
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Game.missions;

namespace Game.Tests.missions;

public class MissionMarkersTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 3, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(6, 1, 4)]
    public void The_draw_shows_at_most_the_bound_and_never_the_last_of_two_or_more(int count, int min, int max)
    {
        using var world = World.CreateHeadless();
        var markers = Enumerable.Range(0, count).Select(i => world.CreateObject("Marcador " + i)).ToList();
        var lastEverShown = false;
        var shownCounts = new HashSet<int>();
        for (var seed = 0; seed < 200; seed++)
        {
            // The same objects serve each seed, so markers left active by the previous draw would
            // be counted again.
            MissionMarkers.HideAll(markers);
            MissionMarkers.ShowRandom(markers, min, max, new RandomSource(seed));
            var shown = markers.Count(m => m.ActiveSelf);
            // The floor is 1, not min: a 3-marker draw that repeats itself may show one.
            Assert.InRange(shown, 1, max);
            shownCounts.Add(shown);
            lastEverShown |= markers[^1].ActiveSelf;
        }
        Assert.Equal(count == 1, lastEverShown);
        // Drawing the same marker twice shows fewer than the bound now and then.
        if (count > 2 && max > 1) Assert.True(shownCounts.Count > 1, "every draw showed the same number of markers");
    }
}
