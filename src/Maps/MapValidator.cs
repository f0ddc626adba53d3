using System.Numerics;

namespace Maps;

/// <summary>Checks a map against <see cref="MapLimits"/>: object count, name length and characters, finite and bounded numbers.</summary>
public static class MapValidator
{
    // Enough to tell a player or a reviewer what is wrong without letting one bad file fill a response.
    private const int MaxProblems = 20;

    /// <summary>Checks records built in memory, such as a builder scene about to be saved.</summary>
    public static MapValidation Validate(IReadOnlyList<MapObjectRecord> objects, MapLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(objects);
        limits ??= MapLimits.Default;
        var problems = new List<MapProblem>();
        if (objects.Count > limits.MaxObjects)
            problems.Add(new MapProblem(-1, "count", $"{objects.Count} objects, at most {limits.MaxObjects} allowed"));

        for (var k = 0; k < objects.Count && problems.Count < MaxProblems; k++)
            Check(objects[k], k, limits, problems);

        return new MapValidation(Trim(problems));
    }

    /// <summary>
    /// Reads a whole map file and checks it: the file must be read to its last record, hold at least
    /// <paramref name="minObjects"/> objects, and keep to the limits.
    /// </summary>
    public static MapValidation ValidateFile(string text, MapLimits? limits = null, int minObjects = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        limits ??= MapLimits.Default;
        var read = MapReader.Read(text);
        var problems = FileProblems(read, read.Objects.Count, limits, minObjects);

        for (var k = 0; k < read.Objects.Count && problems.Count < MaxProblems; k++)
            Check(read.Objects[k], k, limits, problems);

        return new MapValidation(Trim(problems), read) { ObjectCount = read.Objects.Count };
    }

    /// <summary>
    /// Checks a map file as <see cref="ValidateFile(string, MapLimits?, int)"/> does, reading it from
    /// <paramref name="text"/> one record at a time and keeping none, so a large upload is checked in little memory.
    /// A line longer than <paramref name="maxLineLength"/> characters is a problem of its own; the result's
    /// <see cref="MapValidation.Read"/> is null.
    /// </summary>
    public static MapValidation ValidateFile(TextReader text, MapLimits? limits = null, int minObjects = 0, int maxLineLength = 16 * 1024)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLineLength, 1);
        limits ??= MapLimits.Default;
        var records = new RecordChecks(limits);
        var read = MapReader.Read(text, records, maxLineLength);

        // In the order the text overload gives them: what is wrong with the file first, then its records.
        var problems = FileProblems(read, records.Count, limits, minObjects);
        problems.AddRange(records.Problems);
        return new MapValidation(Trim(problems)) { ObjectCount = records.Count };
    }

    private static List<MapProblem> FileProblems(MapReadResult read, int objectsRead, MapLimits limits, int minObjects)
    {
        var problems = new List<MapProblem>();
        if (read.DeclaredCount > limits.MaxObjects)
            problems.Add(new MapProblem(-1, "count", $"{read.DeclaredCount} objects, at most {limits.MaxObjects} allowed"));
        if (read.Error is { } error)
            problems.Add(new MapProblem(error.RecordIndex, $"line {error.Line}", error.Reason));
        if (read.IsComplete && objectsRead < minObjects)
            problems.Add(new MapProblem(-1, "count", $"{objectsRead} objects, at least {minObjects} needed"));
        return problems;
    }

    private static void Check(MapObjectRecord o, int k, MapLimits limits, List<MapProblem> problems) =>
        Check(o.Name, o.Group.Name, o.Position, o.Rotation, o.Group.Position, o.Group.Rotation, o.Group.Scale, k, limits, problems);

    private static void Check(ReadOnlySpan<char> name, ReadOnlySpan<char> groupName, Vector3 position, Vector3 rotation,
        Vector3 groupPosition, Vector3 groupRotation, Vector3 groupScale, int k, MapLimits limits, List<MapProblem> problems)
    {
        Name(name, "object name", allowEmpty: false, k, limits, problems);
        Name(groupName, "group name", allowEmpty: true, k, limits, problems);
        Bounded(position, "position", k, limits, problems);
        Finite(rotation, "rotation", k, problems);
        Bounded(groupPosition, "group position", k, limits, problems);
        Finite(groupRotation, "group rotation", k, problems);
        Bounded(groupScale, "group scale", k, limits, problems);
    }

    private static void Name(ReadOnlySpan<char> name, string field, bool allowEmpty, int k, MapLimits limits, List<MapProblem> problems)
    {
        if (name.Length == 0 && !allowEmpty)
            problems.Add(new MapProblem(k, field, "is empty"));
        else if (name.Length > limits.MaxNameLength)
            problems.Add(new MapProblem(k, field, $"is {name.Length} characters long, at most {limits.MaxNameLength} allowed"));
        else if (name.ContainsAnyInRange('\0', '\x1F') || name.ContainsAnyInRange('\x7F', '\x9F'))
            problems.Add(new MapProblem(k, field, "holds a control character"));
    }

    private static void Finite(Vector3 v, string field, int k, List<MapProblem> problems)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            problems.Add(new MapProblem(k, field, "is not a finite number"));
    }

    private static void Bounded(Vector3 v, string field, int k, MapLimits limits, List<MapProblem> problems)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            problems.Add(new MapProblem(k, field, "is not a finite number"));
        else if (MathF.Abs(v.X) > limits.MaxCoordinate || MathF.Abs(v.Y) > limits.MaxCoordinate || MathF.Abs(v.Z) > limits.MaxCoordinate)
            problems.Add(new MapProblem(k, field, $"lies beyond {limits.MaxCoordinate}"));
    }

    private static List<MapProblem> Trim(List<MapProblem> problems) =>
        problems.Count > MaxProblems ? problems[..MaxProblems] : problems;

    /// <summary>Checks records as a read hands them over, keeping the problems and the count, not the records.</summary>
    private sealed class RecordChecks(MapLimits limits) : MapReader.IRecordSink
    {
        public List<MapProblem> Problems { get; } = [];

        public int Count { get; private set; }

        public void Take(int index, scoped in MapReader.RecordFields record)
        {
            if (Problems.Count < MaxProblems)
                Check(record.ObjectName, record.GroupName, record.Position, record.Rotation, record.GroupPosition, record.GroupRotation,
                    record.GroupScale, index, limits, Problems);
            Count++;
        }
    }
}
