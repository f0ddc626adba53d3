/*
 * Reads a scenario's JSON text into events and checks them, so the runner can rely on their shape
 * and order. Bad input of either kind, broken JSON or a broken event, surfaces as FormatException,
 * which the timeline reader turns into one error line.
 */
using System.Text.Json;

namespace App.Scenarios;

/// <summary>A scenario file: the events to replay, in frame order.</summary>
public sealed class ScenarioTimeline
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public List<ScenarioEvent> Events { get; set; } = new();

    /// <exception cref="FormatException">The text is not a timeline, naming what is wrong.</exception>
    public static ScenarioTimeline Parse(string json)
    {
        ScenarioTimeline? timeline;
        try
        {
            timeline = JsonSerializer.Deserialize<ScenarioTimeline>(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The timeline is not valid JSON: {e.Message}", e);
        }
        // The JSON literal null deserializes to null without an exception.
        if (timeline is null) throw new FormatException("The timeline is empty.");
        for (var i = 0; i < timeline.Events.Count; i++)
        {
            var e = timeline.Events[i];
            if (e.Frame < 1) throw new FormatException($"Event {i}: \"frame\" must be 1 or more.");
            // Equal null checks mean both are given or neither is.
            if ((e.Handler is null) == (e.Control is null)) throw new FormatException($"Event {i}: give exactly one of \"handler\" or \"control\".");
            // Refuses "Pular" (index -1), ".Pular" (index 0) and "UIManager.".
            if (e.Handler is not null && (e.Handler.IndexOf('.') <= 0 || e.Handler.EndsWith('.')))
                throw new FormatException($"Event {i}: handler \"{e.Handler}\" must read Type.Method.");
        }
        // Sorted after the checks, so the event numbers in messages match the file, counting from
        // 0.
        timeline.Events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return timeline;
    }
}
