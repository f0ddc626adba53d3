/*
 * Reads the C# sources under src/Game as text, turns each `Game.<room>` name into a Use and holds
 * the uses against a table of ranks. A room is the first folder of a file's path. The data goes
 * from GameSource through SourceFiles and UsesIn to Violations. The last two work on plain values
 * and touch no disk, so the fault cases and the comment test can feed them made-up files. A
 * separate test searches the same sources for scene-building calls outside scenes/.
 */
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The game's rooms use each other in one direction only: scenes build, subsystems hold behaviour,
/// shared/ holds what they talk through. Each room has a rank and may use only rooms of lower rank, so
/// no two rooms can ever need each other; docs/architecture.md tells the same table in words.
/// </summary>
public partial class ArchitectureTests
{
    /// <summary>
    /// Violations refuses a target of equal rank as well as a higher one: combat and vehicles are
    /// both 3, so neither may name the other. A new top folder needs an entry here, or the test
    /// over the real sources fails.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> Ranks = new Dictionary<string, int>
    {
        ["shared"] = 0,
        ["settings"] = 1,
        ["input"] = 1,
        ["scenery"] = 1,
        ["character"] = 2,
        ["combat"] = 3,
        ["vehicles"] = 3,
        ["npc"] = 4,
        ["police"] = 5,
        ["missions"] = 5,
        ["phone"] = 5,
        ["store"] = 5,
        ["workshop"] = 5,
        ["apartments"] = 5,
        ["builder"] = 5,
        ["sharing"] = 5,
        ["core"] = 6,
        ["scenes"] = 7,
    };

    /// <summary>One room's use of another: which file, and what it named.</summary>
    public sealed record Use(string From, string To, string File);

    /// <summary>
    /// The name must begin with a lower-case letter, so `Game.Tests` does not match. Group 1 holds
    /// the room alone: `Game.vehicles.Car.Speed` gives `vehicles`.
    /// </summary>
    [GeneratedRegex(@"\bGame\.([a-z][A-Za-z0-9_]*)\b")]
    private static partial Regex RoomReference();

    /// <summary>
    /// Multiline lets ^ and $ match at each line, so a line that begins with // is blanked, doc
    /// comments included. Text that follows code on its line stays.
    /// </summary>
    [GeneratedRegex(@"^\s*//.*$", RegexOptions.Multiline)]
    private static partial Regex LineComment();

    /// <summary>Every use of one room by another in the given files (path relative to src/Game, text).</summary>
    public static List<Use> UsesIn(IEnumerable<(string Path, string Text)> files)
    {
        var uses = new List<Use>();
        foreach (var (path, text) in files)
        {
            // Separators are made alike first, so `character\Health.cs` and `character/Health.cs`
            // both give `character`.
            var from = path.Replace('\\', '/').Split('/')[0];
            foreach (Match m in RoomReference().Matches(LineComment().Replace(text, "")))
            {
                var to = m.Groups[1].Value;
                // A room naming itself is no use. The same pair is added again for each mention,
                // and Violations folds the repeats.
                if (to != from) uses.Add(new Use(from, to, path));
            }
        }
        return uses;
    }

    /// <summary>What breaks the one-way rule: unknown rooms, uses of a room of the same or higher rank, and the cycles they make.</summary>
    public static List<string> Violations(IReadOnlyCollection<Use> uses, IEnumerable<string> rooms)
    {
        var found = new List<string>();
        foreach (var room in rooms)
            if (!Ranks.ContainsKey(room)) found.Add($"room \"{room}\" has no rank: give it one here and in docs/architecture.md");
        // One message per pair of rooms, carrying the first file that made the use, however many
        // files repeat it.
        foreach (var use in uses.DistinctBy(u => (u.From, u.To)))
        {
            // Without both ranks there is nothing to compare. A source folder with no rank has
            // already been reported by the loop above.
            if (!Ranks.TryGetValue(use.From, out var from) || !Ranks.TryGetValue(use.To, out var to)) continue;
            if (to >= from) found.Add($"{use.From} uses {use.To} ({use.File}): a room may use only rooms below it");
        }

        var edges = uses.Select(u => (u.From, u.To)).Distinct().ToLookup(e => e.From, e => e.To);
        // Marks for a depth-first walk: 0 or absent is not yet visited, 1 is on the current path,
        // 2 is finished. Meeting a room marked 1 closes a cycle, while one marked 2 is not walked
        // again.
        var state = new Dictionary<string, int>();
        var path = new Stack<string>();
        void Visit(string room)
        {
            state[room] = 1;
            path.Push(room);
            // A lookup gives an empty sequence for a missing key, so a room that uses no other
            // simply ends the walk here.
            foreach (var next in edges[room])
            {
                // The stack lists its newest room first, so it is reversed, and the rooms before
                // the cycle's start are skipped. With core and scenes on the path and core met
                // again, the text is `core -> scenes -> core`.
                if (state.GetValueOrDefault(next) == 1)
                    found.Add("cycle: " + string.Join(" -> ", path.Reverse().SkipWhile(r => r != next).Append(next)));
                else if (state.GetValueOrDefault(next) == 0) Visit(next);
            }
            path.Pop();
            state[room] = 2;
        }
        // Sorted starting points keep the wording steady: core comes before scenes, so their cycle
        // is told from core, as the fault case expects.
        foreach (var room in edges.Select(g => g.Key).Order()) if (state.GetValueOrDefault(room) == 0) Visit(room);
        return found;
    }

    private static string GameSource()
    {
        // Climbs from the test's output folder to the one holding Game.slnx. Past the drive's root
        // the parent is null, and the assertion fails there.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Game");
    }

    /// <summary>
    /// The result is lazy: files are read while it is enumerated, and again on a second pass, so a
    /// caller that needs it twice makes a list.
    /// </summary>
    private static IEnumerable<(string Path, string Text)> SourceFiles(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f))
            .Where(f => !f.StartsWith("bin", StringComparison.Ordinal) && !f.StartsWith("obj", StringComparison.Ordinal))
            .Select(f => (f, File.ReadAllText(Path.Combine(root, f))));

    [Fact]
    public void The_game_s_rooms_use_each_other_in_one_direction_only()
    {
        var files = SourceFiles(GameSource()).ToList();
        // A file lying directly in the root gives its own name as the first segment. Such names
        // are not rooms and are dropped here; the last assertion fails on those files instead.
        var rooms = files.Select(f => f.Path.Replace('\\', '/').Split('/')[0]).Where(r => !r.EndsWith(".cs", StringComparison.Ordinal)).Distinct();
        var problems = Violations(UsesIn(files), rooms);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        Assert.DoesNotContain(files, f => f.Path.EndsWith(".cs", StringComparison.Ordinal) && !f.Path.Contains('/') && !f.Path.Contains('\\'));
    }

    [Fact]
    public void Scenes_are_built_only_in_the_scenes_room()
    {
        var builders = SourceFiles(GameSource())
            .Where(f => !f.Path.Replace('\\', '/').StartsWith("scenes/", StringComparison.Ordinal))
            .Where(f => f.Text.Contains("SceneBuilder", StringComparison.Ordinal) || f.Text.Contains("Scenes.Register(", StringComparison.Ordinal))
            .Select(f => f.Path);
        Assert.Empty(builders);
    }

    /// <summary>
    /// Each row holds a description, files written as `path|text`, and a part of the expected
    /// message. The cycle row also breaks the rank rule, since core is 6 and scenes 7, so the test
    /// looks for one matching message among several.
    /// </summary>
    public static TheoryData<string, string[], string> Faults() => new()
    {
        { "a lower room using a higher one", ["character/Health.cs|using Game.core;"], "character uses core" },
        { "two rooms of one rank", ["combat/Gun.cs|var x = Game.vehicles.Car.Speed;"], "combat uses vehicles" },
        { "a cycle", ["core/A.cs|using Game.scenes;", "scenes/B.cs|using Game.core;"], "cycle: core -> scenes -> core" },
        { "a room with no rank", ["garage/Lift.cs|using Game.shared;"], "room \"garage\" has no rank" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_rule_reports_what_breaks_it(string what, string[] files, string expected)
    {
        // Only the first two pieces are kept, so the text of a faulty file must not contain a `|`
        // itself.
        var sources = files.Select(f => (f.Split('|')[0], f.Split('|')[1])).ToList();
        var rooms = sources.Select(s => s.Item1.Split('/')[0]).Distinct();
        var problems = Violations(UsesIn(sources), rooms);
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), what + ": " + string.Join("; ", problems));
    }

    [Fact]
    public void Comments_naming_a_room_are_not_uses_of_it()
    {
        var uses = UsesIn([("character/Health.cs", "// the money goes through Game.core's manager\nusing Game.shared;")]);
        Assert.Equal([new Use("character", "shared", "character/Health.cs")], uses);
    }
}
