using System.Text;

namespace MapService;

/// <summary>Published names as players' devices store them: one form of each accented letter, and case folded on many.</summary>
public static class PublishedNames
{
    /// <summary>
    /// The name with its accented letters composed (Unicode NFC), the form names are kept and looked up in; null when
    /// the text is not valid Unicode. A Mac types "é" as "e" and a combining accent, a phone as one letter: the same
    /// name, and on their devices the same file.
    /// </summary>
    public static string? Normalize(string name)
    {
        try
        {
            return name.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // Half of a surrogate pair: no device would store it either.
            return null;
        }
    }

    /// <summary>
    /// True when the names differ but are one file name on a player's device: the same letters however they are
    /// composed, ignoring case. On case-insensitive file systems the second download would overwrite the first.
    /// </summary>
    public static bool DifferOnlyInCase(string a, string b) =>
        !string.Equals(a, b, StringComparison.Ordinal) &&
        // Simple upper-case mapping of every letter, as those file systems fold names; not just ASCII.
        string.Equals(Folded(a), Folded(b), StringComparison.Ordinal);

    private static string Folded(string name) => (Normalize(name) ?? name).ToUpperInvariant();
}
