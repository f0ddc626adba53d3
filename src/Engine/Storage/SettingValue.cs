namespace Engine.Storage;

/// <summary>A stored value: one of a 32-bit whole number, a single-precision number or a text.</summary>
public readonly record struct SettingValue
{
    private SettingValue(SettingKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = s;
    }

    public SettingKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? Text { get; }

    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0f, null);
    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, null);
    public static SettingValue Of(string value) => new(SettingKind.Text, 0, 0f, value);
}

/// <summary>The type a stored key holds.</summary>
public enum SettingKind
{
    Int,
    Float,
    Text,
}
