namespace MapService;

/// <summary>When two published names would be one file on a player's device.</summary>
public static class PublishedNames
{
    /// <summary>
    /// True when the names differ but only in case. Players on case-insensitive file systems would get both maps
    /// under one file name, the second download overwriting the first.
    /// </summary>
    public static bool DifferOnlyInCase(string a, string b) =>
        !string.Equals(a, b, StringComparison.Ordinal) &&
        // Simple upper-case mapping of every letter, as those file systems fold names; not just ASCII.
        string.Equals(a.ToUpperInvariant(), b.ToUpperInvariant(), StringComparison.Ordinal);
}
