using System.Numerics;

namespace Engine.Input.Controls;

/// <summary>
/// A control or action value of any of the four shapes, kept unboxed so the per-frame evaluation of
/// actions allocates nothing.
/// </summary>
public readonly struct InputValue : IEquatable<InputValue>
{
    private readonly Vector4 data;

    private InputValue(InputValueKind kind, Vector4 data)
    {
        Kind = kind;
        this.data = data;
    }

    public InputValueKind Kind { get; }

    public static InputValue FromFloat(float value) => new(InputValueKind.Float, new Vector4(value, 0, 0, 0));

    public static InputValue FromVector2(Vector2 value) => new(InputValueKind.Vector2, new Vector4(value.X, value.Y, 0, 0));

    public static InputValue FromVector3(Vector3 value) => new(InputValueKind.Vector3, new Vector4(value, 0));

    public static InputValue FromQuaternion(Quaternion value) => new(InputValueKind.Quaternion, new Vector4(value.X, value.Y, value.Z, value.W));

    /// <summary>The resting value of a shape: zero, or the identity rotation.</summary>
    public static InputValue Default(InputValueKind kind) =>
        kind == InputValueKind.Quaternion ? FromQuaternion(Quaternion.Identity) : new InputValue(kind, Vector4.Zero);

    public float AsFloat => data.X;

    public Vector2 AsVector2 => new(data.X, data.Y);

    public Vector3 AsVector3 => new(data.X, data.Y, data.Z);

    public Quaternion AsQuaternion => new(data.X, data.Y, data.Z, data.W);

    /// <summary>How far from rest the value is: the absolute value or the vector length; rotations never actuate.</summary>
    public float Magnitude => Kind switch
    {
        InputValueKind.Float => MathF.Abs(data.X),
        InputValueKind.Vector2 => AsVector2.Length(),
        InputValueKind.Vector3 => AsVector3.Length(),
        _ => 0f,
    };

    public bool IsDefault => Equals(Default(Kind));

    public bool Equals(InputValue other) => Kind == other.Kind && data == other.data;

    public override bool Equals(object? obj) => obj is InputValue v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(Kind, data);

    public static bool operator ==(InputValue a, InputValue b) => a.Equals(b);

    public static bool operator !=(InputValue a, InputValue b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        InputValueKind.Float => AsFloat.ToString(System.Globalization.CultureInfo.InvariantCulture),
        InputValueKind.Vector2 => AsVector2.ToString(),
        InputValueKind.Vector3 => AsVector3.ToString(),
        _ => AsQuaternion.ToString(),
    };
}
