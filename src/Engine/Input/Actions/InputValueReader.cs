/*
 * Converts a stored input value to the struct type a caller names. Read compares that type with
 * the value's kind and hands a match to Cast; other pairings go to Mismatch, which logs and
 * returns the type's default.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Engine.Input.Controls;

namespace Engine.Input.Actions;

/// <summary>Turns an action value into the type a reader asks for; a wrong type is a log line, never a crash.</summary>
internal static class InputValueReader
{
    public static T Read<T>(InputValue value, bool hasValue, string actionName, InputControl? control) where T : struct
    {
        var t = typeof(T);
        if (!hasValue)
        {
            // A default Quaternion is all zeros, which is no rotation, so an absent value reads as
            // identity instead.
            if (t == typeof(Quaternion)) return Cast<Quaternion, T>(Quaternion.Identity);
            if (t == typeof(float) || t == typeof(int) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(double)) return default;
            return Mismatch<T>(value, actionName, control);
        }
        switch (value.Kind)
        {
            case InputValueKind.Float when t == typeof(float): return Cast<float, T>(value.AsFloat);
            case InputValueKind.Float when t == typeof(double): return Cast<double, T>(value.AsFloat);
            // MathF.Round takes halves to the nearest even number: 0.5 reads as 0, 1.5 as 2.
            case InputValueKind.Float when t == typeof(int): return Cast<int, T>((int)MathF.Round(value.AsFloat));
            case InputValueKind.Vector2 when t == typeof(Vector2): return Cast<Vector2, T>(value.AsVector2);
            case InputValueKind.Vector3 when t == typeof(Vector3): return Cast<Vector3, T>(value.AsVector3);
            case InputValueKind.Quaternion when t == typeof(Quaternion): return Cast<Quaternion, T>(value.AsQuaternion);
            default: return Mismatch<T>(value, actionName, control);
        }
    }

    private static T Mismatch<T>(InputValue value, string actionName, InputControl? control) where T : struct
    {
        Log.Error($"Cannot read value of type '{typeof(T).Name}' from action '{actionName}'"
            + (control is null ? "" : $" (control '{control.Path}')")
            + $": its value is a {value.Kind}.");
        return default;
    }

    /// <summary>
    /// Reinterprets the bits without boxing or any check, so callers must first prove that TTo is
    /// exactly TFrom, as the typeof tests in Read do.
    /// </summary>
    private static TTo Cast<TFrom, TTo>(TFrom v) => Unsafe.As<TFrom, TTo>(ref v);
}
