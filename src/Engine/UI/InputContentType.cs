namespace Engine.UI;

/// <summary>Which characters an input field accepts and how it shows them.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point and an optional leading minus.</summary>
    DecimalNumber,

    /// <summary>Letters and digits only.</summary>
    Alphanumeric,

    /// <summary>Anything, shown as asterisks and never copied out.</summary>
    Password,
}
