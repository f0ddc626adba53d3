/*
 * Fixes the rules for a single file name as a table: each row of Cases pairs a name with the one
 * problem Check has to report, or null for a usable name, and IsValid has to agree. Since Check
 * gives one answer, rows that break several rules also settle which is reported. The other tests
 * tie the length limit to UTF-8 bytes, keep the messages short, and check how Printable and
 * FileNameException show characters that cannot be seen.
 */
using System.Text;
using FileNaming;

namespace FileNaming.Tests;

public class FileNameRuleTests
{
    /// <summary>
    /// Several rows hold the order of the rules, so reordering the checks in FileNameRule can break
    /// them. "CON." is reported for its trailing dot and not as a device, "../x" for its separator,
    /// and ".." as a dot name and not for a trailing dot. A lone tab is Blank while "a\t" is
    /// ForbiddenCharacter, and a lone U+200B is InvisibleOrBidiControl, not Blank.
    /// </summary>
    public static TheoryData<string, FileNameProblem?> Cases => new()
    {
        // Names players and the catalogue really use.
        { "MapZNO_Praia.txt", null },
        { "MapZNO_São João.txt", null },
        { "ImportMapZNO_城市地图.txt", null },
        { "MapZNO_Casa-2 (3).txt", null },
        { "MapZNO_خريطة.txt", null },
        { "MapZNO_नक्शा.txt", null },
        { "MapZNO_মানচিত্র.txt", null },
        { "MapZNO_🙂.txt", null },
        { "a", null },
        { ".hidden", null },
        { " leading space", null },
        { "a\uFFFDb", null },
        { "Console.txt", null },
        { "COM10.txt", null },
        { "LPT", null },
        { new string('a', 255), null },
        { new string('城', 85), null },

        { "", FileNameProblem.Empty },

        { " ", FileNameProblem.Blank },
        { "   ", FileNameProblem.Blank },
        { "\t", FileNameProblem.Blank },
        { "\u3000", FileNameProblem.Blank },

        { ".", FileNameProblem.DotName },
        { "..", FileNameProblem.DotName },

        { "CON", FileNameProblem.ReservedDeviceName },
        { "con.txt", FileNameProblem.ReservedDeviceName },
        { "Com1.anything", FileNameProblem.ReservedDeviceName },
        { "com9", FileNameProblem.ReservedDeviceName },
        { "LPT1", FileNameProblem.ReservedDeviceName },
        { "lPt9.txt", FileNameProblem.ReservedDeviceName },
        { "aux", FileNameProblem.ReservedDeviceName },
        { "PRN.tar.gz", FileNameProblem.ReservedDeviceName },
        { "NUL .txt", FileNameProblem.ReservedDeviceName },
        { "nul", FileNameProblem.ReservedDeviceName },
        { "CONOUT$", FileNameProblem.ReservedDeviceName },
        { "COM¹.txt", FileNameProblem.ReservedDeviceName },

        { "a/b", FileNameProblem.PathSeparator },
        { "/a", FileNameProblem.PathSeparator },
        { "a\\b", FileNameProblem.PathSeparator },
        { "../x", FileNameProblem.PathSeparator },
        { "..\\x", FileNameProblem.PathSeparator },

        { "C:x", FileNameProblem.ForbiddenCharacter },
        { "a?b", FileNameProblem.ForbiddenCharacter },
        { "a*b", FileNameProblem.ForbiddenCharacter },
        { "a<b>", FileNameProblem.ForbiddenCharacter },
        { "a|b", FileNameProblem.ForbiddenCharacter },
        { "a\"b", FileNameProblem.ForbiddenCharacter },
        { "a\0b", FileNameProblem.ForbiddenCharacter },
        { "a\nb", FileNameProblem.ForbiddenCharacter },
        { "a\rb", FileNameProblem.ForbiddenCharacter },
        { "a\u0007b", FileNameProblem.ForbiddenCharacter },
        { "a\u007Fb", FileNameProblem.ForbiddenCharacter },
        { "a\u0085b", FileNameProblem.ForbiddenCharacter },
        { "a\u2028b", FileNameProblem.ForbiddenCharacter },
        { "a\t", FileNameProblem.ForbiddenCharacter },

        { "MapZNO_\u202Etxt.exe", FileNameProblem.InvisibleOrBidiControl },
        { "a\u202Ab", FileNameProblem.InvisibleOrBidiControl },
        { "a\u202Bb", FileNameProblem.InvisibleOrBidiControl },
        { "a\u202Cb", FileNameProblem.InvisibleOrBidiControl },
        { "a\u202Db", FileNameProblem.InvisibleOrBidiControl },
        { "a\u2066b", FileNameProblem.InvisibleOrBidiControl },
        { "a\u2067b", FileNameProblem.InvisibleOrBidiControl },
        { "a\u2068b", FileNameProblem.InvisibleOrBidiControl },
        { "a\u2069b", FileNameProblem.InvisibleOrBidiControl },
        { "a\u200Eb", FileNameProblem.InvisibleOrBidiControl },
        { "a\u200Fb", FileNameProblem.InvisibleOrBidiControl },
        { "a\u061Cb", FileNameProblem.InvisibleOrBidiControl },
        { "a\u200Bb", FileNameProblem.InvisibleOrBidiControl },
        { "a\u200Cb", FileNameProblem.InvisibleOrBidiControl },
        { "a\u200Db", FileNameProblem.InvisibleOrBidiControl },
        { "a\u2060b", FileNameProblem.InvisibleOrBidiControl },
        { "\uFEFFa", FileNameProblem.InvisibleOrBidiControl },
        { "a\u00ADb", FileNameProblem.InvisibleOrBidiControl },
        { "a\U000E0041b", FileNameProblem.InvisibleOrBidiControl },
        { "\u200B", FileNameProblem.InvisibleOrBidiControl },

        { "a\uD800b", FileNameProblem.InvalidText },
        { "a\uDC00", FileNameProblem.InvalidText },
        { "a\uD83D", FileNameProblem.InvalidText },
        { "\uDE42\uD83D", FileNameProblem.InvalidText },

        { new string('a', 256), FileNameProblem.TooLong },
        { new string('城', 86), FileNameProblem.TooLong },
        { "MapZNO_" + new string('城', 90) + ".txt", FileNameProblem.TooLong },
        { string.Concat(Enumerable.Repeat("🙂", 64)), FileNameProblem.TooLong },

        { "a.", FileNameProblem.TrailingDotOrSpace },
        { "a ", FileNameProblem.TrailingDotOrSpace },
        { "a...", FileNameProblem.TrailingDotOrSpace },
        { "MapZNO_Praia.txt ", FileNameProblem.TrailingDotOrSpace },
        { "CON.", FileNameProblem.TrailingDotOrSpace },
    };

    // Enumerated when the tests run: serialising the cases for discovery would turn half surrogates into U+FFFD.
    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)]
    public void A_name_is_a_file_name_or_says_why_not(string name, FileNameProblem? expected)
    {
        // Device names are compared without regard to case and up to the first dot: "PRN.tar.gz"
        // is refused for "PRN", and "NUL .txt" is refused despite the space. The whole part has to
        // match, so "Console.txt", "COM10.txt" and "LPT" pass.
        Assert.Equal(expected, FileNameRule.Check(name));
        // IsValid has to be true exactly when Check finds nothing, so callers can use either one.
        Assert.Equal(expected is null, FileNameRule.IsValid(name));
    }

    [Fact]
    public void The_byte_limit_is_the_limit_in_utf8()
    {
        // The limit is in bytes on the disk, not in characters of the string: 85 Chinese characters fill it.
        Assert.Equal(FileNameRule.MaxBytes, Encoding.UTF8.GetByteCount(new string('城', 85)));
        // An "a" takes one byte and "城" three, so 255 letters and 85 × 3 both land exactly on the
        // limit. The table holds the next step: 256 letters, 86 × 3 = 258 bytes, and 64 emoji of
        // four bytes, which make 256 bytes from only 128 chars.
        Assert.Equal(FileNameRule.MaxBytes, Encoding.UTF8.GetByteCount(new string('a', 255)));
    }

    [Fact]
    public void Every_problem_has_a_short_message_for_the_player()
    {
        // Goes through the enum itself, so a newly added problem is checked here without a change
        // to this test.
        foreach (var problem in Enum.GetValues<FileNameProblem>())
        {
            var message = FileNameRule.Message(problem);
            // The projects list shows it where "Ja existe" goes, in the same small space.
            Assert.InRange(message.Length, 1, 24);
            // A message has to pass the file name rule itself, which keeps out control characters,
            // invisible ones and a trailing dot. One containing a slash is let through, since the
            // slash alone would make it fail.
            Assert.True(FileNameRule.IsValid(message) || message.Contains('/'), message);
        }
    }

    public static TheoryData<string, string> Shown => new()
    {
        { "Praia", "Praia" },
        { "São João 城市 🙂", "São João 城市 🙂" },
        { "abc\u202Etxt.exe", "abc\\u202Etxt.exe" },
        { "a\0b\nc", "a\\u0000b\\u000Ac" },
        { "a\uD800b", "a\\uD800b" },
    };

    [Theory]
    [MemberData(nameof(Shown), DisableDiscoveryEnumeration = true)]
    public void A_refused_name_is_shown_in_messages_with_its_hidden_characters_spelled_out(string name, string shown)
    {
        Assert.Equal(shown, FileNameRule.Printable(name));
        // The exception has to carry the spelled-out name too; the problem passed here plays no
        // part in the check. Ordinal compares char by char, whereas a culture-aware search may
        // ignore invisible characters and match too easily.
        Assert.Contains(shown, new FileNameException(name, FileNameProblem.Empty).Message, StringComparison.Ordinal);
    }
}
