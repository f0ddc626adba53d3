using System.Buffers;
using System.Globalization;
using System.Text;

namespace FileNaming;

/// <summary>
/// The one rule for a name that becomes a file, wherever it comes from (typed by a player, read from a settings
/// file, received from the network): one file name, no folder, that every desktop file system stores as written
/// and that reads on screen as what it is.
/// </summary>
public static class FileNameRule
{
    /// <summary>
    /// Longest name in UTF-8 bytes. Linux and macOS count bytes, Windows counts UTF-16 units; a UTF-8 byte count
    /// is never below the UTF-16 count, so this limit holds on all of them.
    /// </summary>
    public const int MaxBytes = 255;

    // Windows opens a device instead of a file for these, whatever the extension ("con.txt" is the console).
    private static readonly string[] DeviceNames =
    [
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM¹", "COM²", "COM³",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT¹", "LPT²", "LPT³",
    ];

    /// <summary>The first problem that keeps <paramref name="name"/> from being a file name, or null when it can be one.</summary>
    public static FileNameProblem? Check(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
            return FileNameProblem.Empty;
        if (string.IsNullOrWhiteSpace(name))
            return FileNameProblem.Blank;
        if (name is "." or "..")
            return FileNameProblem.DotName;

        var rest = name.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done)
                return FileNameProblem.InvalidText;
            if (CharacterProblem(rune) is { } problem)
                return problem;
            rest = rest[used..];
        }

        if (Encoding.UTF8.GetByteCount(name) > MaxBytes)
            return FileNameProblem.TooLong;
        // Windows drops a trailing dot or space, so the file made is not the file asked for.
        if (name[^1] is '.' or ' ')
            return FileNameProblem.TrailingDotOrSpace;
        if (IsDeviceName(name))
            return FileNameProblem.ReservedDeviceName;
        return null;
    }

    /// <summary>True when <paramref name="name"/> can be a file name.</summary>
    public static bool IsValid(string name) => Check(name) is null;

    /// <summary>The short warning shown to the player for a refused name, in Portuguese.</summary>
    public static string Message(FileNameProblem problem) => problem switch
    {
        FileNameProblem.Empty or FileNameProblem.Blank => "Nome vazio",
        FileNameProblem.DotName => "Nome inválido",
        FileNameProblem.ReservedDeviceName => "Nome reservado",
        FileNameProblem.PathSeparator => "Sem / nem \\",
        FileNameProblem.ForbiddenCharacter => "Caractere inválido",
        FileNameProblem.InvisibleOrBidiControl => "Caractere invisível",
        FileNameProblem.InvalidText => "Texto inválido",
        FileNameProblem.TooLong => "Nome muito longo",
        FileNameProblem.TrailingDotOrSpace => "Ponto ou espaço no fim",
        _ => throw new ArgumentOutOfRangeException(nameof(problem)),
    };

    /// <summary>
    /// The name with every control, format or line-separating character and every half surrogate written as \uXXXX,
    /// so a log line or an exception shows a refused name as it is instead of letting it reorder or hide the text around it.
    /// </summary>
    public static string Printable(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var text = new StringBuilder(name.Length);
        var rest = name.AsSpan();
        while (!rest.IsEmpty)
        {
            var readable = Rune.DecodeFromUtf16(rest, out var rune, out var used) == OperationStatus.Done
                && Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Control or UnicodeCategory.Format
                    or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
            if (readable)
                text.Append(rest[..used]);
            else
            {
                foreach (var c in rest[..used])
                    text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }

            rest = rest[used..];
        }

        return text.ToString();
    }

    private static FileNameProblem? CharacterProblem(Rune rune)
    {
        if (rune.Value is '/' or '\\')
            return FileNameProblem.PathSeparator;
        // Windows refuses these; elsewhere they are shell and wildcard characters that make a name mean more than itself.
        if (rune.Value is '<' or '>' or ':' or '"' or '|' or '?' or '*')
            return FileNameProblem.ForbiddenCharacter;
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => FileNameProblem.ForbiddenCharacter,
            // Bidirectional overrides and isolates, zero-width characters, the byte order mark, soft hyphens and
            // tags: they show nothing or reorder what follows, so "abc\u202Etxt.exe" reads as "abcexe.txt".
            UnicodeCategory.Format => FileNameProblem.InvisibleOrBidiControl,
            _ => null,
        };
    }

    private static bool IsDeviceName(string name)
    {
        // The device is chosen by the part before the first dot, with trailing spaces ignored ("NUL .txt" too).
        var dot = name.IndexOf('.');
        var stem = (dot < 0 ? name.AsSpan() : name.AsSpan(0, dot)).TrimEnd(' ');
        foreach (var device in DeviceNames)
        {
            if (stem.Equals(device, StringComparison.OrdinalIgnoreCase))
                return true;
        }

        return false;
    }
}
