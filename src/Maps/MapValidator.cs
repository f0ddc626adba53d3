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
        var problems = new List<MapProblem>();

        if (read.DeclaredCount > limits.MaxObjects)
            problems.Add(new MapProblem(-1, "count", $"{read.DeclaredCount} objects, at most {limits.MaxObjects} allowed"));
        if (read.Error is { } error)
            problems.Add(new MapProblem(error.RecordIndex, $"line {error.Line}", error.Reason));
        if (read.IsComplete && read.Objects.Count < minObjects)
            problems.Add(new MapProblem(-1, "count", $"{read.Objects.Count} objects, at least {minObjects} needed"));

        for (var k = 0; k < read.Objects.Count && problems.Count < MaxProblems; k++)
            Check(read.Objects[k], k, limits, problems);

        return new MapValidation(Trim(problems), read);
    }

    private static void Check(MapObjectRecord o, int k, MapLimits limits, List<MapProblem> problems)
    {
        Name(o.Name, "object name", allowEmpty: false, k, limits, problems);
        Name(o.Group.Name, "group name", allowEmpty: true, k, limits, problems);
        Bounded(o.Position, "position", k, limits, problems);
        Finite(o.Rotation, "rotation", k, problems);
        Bounded(o.Group.Position, "group position", k, limits, problems);
        Finite(o.Group.Rotation, "group rotation", k, problems);
        Bounded(o.Group.Scale, "group scale", k, limits, problems);
    }

    private static void Name(string name, string field, bool allowEmpty, int k, MapLimits limits, List<MapProblem> problems)
    {
        if (name.Length == 0 && !allowEmpty)
            problems.Add(new MapProblem(k, field, "is empty"));
        else if (name.Length > limits.MaxNameLength)
            problems.Add(new MapProblem(k, field, $"is {name.Length} characters long, at most {limits.MaxNameLength} allowed"));
        else if (!MapNames.HasNoControlCharacters(name))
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
}
