namespace FileNaming;

/// <summary>Why a name cannot become a file; <see cref="FileNameRule.Message"/> gives the player's version.</summary>
public enum FileNameProblem
{
    /// <summary>No characters at all.</summary>
    Empty,

    /// <summary>Only blanks (spaces, tabs, other whitespace).</summary>
    Blank,

    /// <summary>"." or "..": the folder itself or its parent, never a file.</summary>
    DotName,

    /// <summary>A device name such as CON, NUL, COM1 or LPT1, with or without an extension.</summary>
    ReservedDeviceName,

    /// <summary>A '/' or '\': the name would reach into another folder.</summary>
    PathSeparator,

    /// <summary>A control character, a line or paragraph separator, or one of &lt; &gt; : " | ? *.</summary>
    ForbiddenCharacter,

    /// <summary>An invisible format character, such as a bidirectional override or a zero-width space.</summary>
    InvisibleOrBidiControl,

    /// <summary>Half of a surrogate pair: not text, and no file system stores it as written.</summary>
    InvalidText,

    /// <summary>More than <see cref="FileNameRule.MaxBytes"/> bytes in UTF-8.</summary>
    TooLong,

    /// <summary>The last character is a dot or a space.</summary>
    TrailingDotOrSpace,
}
