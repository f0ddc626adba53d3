namespace Maps;

/// <summary>The outcome of checking a map: the problems found (at most a bounded number) and, for a file, what was read.</summary>
public sealed record MapValidation(IReadOnlyList<MapProblem> Problems, MapReadResult? Read = null)
{
    /// <summary>True when no problem was found.</summary>
    public bool IsValid => Problems.Count == 0;

    /// <summary>Objects read from the file, whether or not <see cref="Read"/> keeps them; 0 for records checked in memory.</summary>
    public int ObjectCount { get; init; }
}
