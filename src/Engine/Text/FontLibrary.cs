using Engine.Diagnostics;
using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// System fonts by family name. A family that is not installed falls back to one that is, with a
/// single log line, so a machine without a font still shows text. Characters the chosen font lacks
/// come from the fallback chain (the Noto families cover every script the game ships).
/// </summary>
public sealed class FontLibrary
{
    /// <summary>The default family of texts that name none.</summary>
    public const string DefaultFamily = "Noto Sans";

    /// <summary>Tried in order for characters the text's own font does not have.</summary>
    public static readonly IReadOnlyList<string> FallbackFamilies = new[]
    {
        "Noto Sans", "Noto Sans Arabic", "Noto Sans Devanagari", "Noto Sans Bengali", "Noto Sans CJK SC", "DejaVu Sans",
    };

    private readonly Dictionary<string, SKTypeface> byFamily = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<int, SKTypeface?> byCharacter = new();
    private readonly HashSet<string> reportedMissing = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<SKTypeface> chain = new();
    private readonly Dictionary<SKTypeface, SKFont> probes = new(ReferenceEqualityComparer.Instance);
    private readonly GameLog? log;
    private SKTypeface? lastResort;

    public FontLibrary(GameLog? log = null) => this.log = log;

    /// <summary>Families asked for and not found, for diagnostics and tests.</summary>
    public IReadOnlyCollection<string> MissingFamilies => reportedMissing;

    /// <summary>Whether the system has the family itself (no fallback).</summary>
    public static bool IsInstalled(string family)
    {
        var face = SKFontManager.Default.MatchFamily(family);
        return face is not null && string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The typeface for a family, or a fallback that exists (logged once per missing family).</summary>
    public SKTypeface Resolve(string? family)
    {
        family = string.IsNullOrWhiteSpace(family) ? DefaultFamily : family;
        if (byFamily.TryGetValue(family, out var known)) return known;
        var face = Match(family);
        if (face is null)
        {
            face = FirstInstalledFallback(family);
            if (reportedMissing.Add(family))
                Report($"Font '{family}' is not installed; using '{face.FamilyName}' instead.");
        }
        byFamily[family] = face;
        return face;
    }

    /// <summary>The fallback typefaces that exist on this machine, in order.</summary>
    internal IReadOnlyList<SKTypeface> Chain
    {
        get
        {
            if (chain.Count == 0)
            {
                foreach (var f in FallbackFamilies)
                {
                    var face = Match(f);
                    if (face is not null && !chain.Contains(face)) chain.Add(face);
                }
                if (chain.Count == 0) chain.Add(LastResort);
            }
            return chain;
        }
    }

    /// <summary>A typeface that has the character: the preferred one when it does, else the chain, else whatever the system finds.</summary>
    internal SKTypeface FaceFor(int codepoint, SKTypeface preferred)
    {
        if (Covers(preferred, codepoint)) return preferred;
        foreach (var face in Chain)
            if (Covers(face, codepoint)) return face;
        if (!byCharacter.TryGetValue(codepoint, out var found))
        {
            found = SKFontManager.Default.MatchCharacter(codepoint);
            byCharacter[codepoint] = found;
        }
        return found ?? preferred;
    }

    /// <summary>Whether the typeface has a glyph for the character.</summary>
    internal bool Covers(SKTypeface face, int codepoint)
    {
        if (!probes.TryGetValue(face, out var probe))
        {
            probe = new SKFont(face, 12f);
            probes[face] = probe;
        }
        return probe.ContainsGlyph(codepoint);
    }

    private SKTypeface LastResort => lastResort ??= SKTypeface.Default;

    private SKTypeface? Match(string family)
    {
        var face = SKFontManager.Default.MatchFamily(family);
        if (face is null) return null;
        // fontconfig may answer with a substitute; only the family itself counts as found. Typefaces
        // are never disposed: they are few, shared by every text, and live as long as the process.
        return string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase) ? face : null;
    }

    private SKTypeface FirstInstalledFallback(string missing)
    {
        foreach (var f in FallbackFamilies)
        {
            if (string.Equals(f, missing, StringComparison.OrdinalIgnoreCase)) continue;
            if (byFamily.TryGetValue(f, out var known)) return known;
            var face = Match(f);
            if (face is not null)
            {
                byFamily[f] = face;
                return face;
            }
        }
        return LastResort;
    }

    private void Report(string message)
    {
        if (log is not null) log.Warning(message);
        else Log.Warning(message);
    }
}
