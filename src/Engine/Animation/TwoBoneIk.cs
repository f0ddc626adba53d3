using System.Numerics;
using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// Places the end of a two-bone limb (upper arm, forearm, hand; thigh, shin, foot) on a goal by
/// turning its two joints, keeping the bend in the plane the animation already had.
/// </summary>
public static class TwoBoneIk
{
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// Moves <paramref name="end"/> towards <paramref name="goal"/> by <paramref name="weight"/>. When
    /// the limb is straight, it bends towards <paramref name="bendHint"/> (a world direction).
    /// A goal out of reach stretches the limb straight towards it.
    /// </summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 goal, float weight, Vector3 bendHint)
    {
        if (weight <= 0f) return;
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var t = Vector3.Lerp(c, goal, Math.Clamp(weight, 0f, 1f));

        var lab = Vector3.Distance(a, b);
        var lcb = Vector3.Distance(b, c);
        if (lab < Epsilon || lcb < Epsilon) return;
        var lat = Math.Clamp(Vector3.Distance(a, t), MathF.Abs(lab - lcb) + Epsilon, lab + lcb - Epsilon);

        // Bend plane: the one the limb is already bent in, or the hint's when the limb is straight.
        var axis0 = Vector3.Cross(c - a, b - a);
        if (axis0.LengthSquared() < 1e-8f) axis0 = Vector3.Cross(c - a, bendHint);
        if (axis0.LengthSquared() < 1e-8f) axis0 = Vector3.Cross(c - a, Vector3.UnitY);
        if (axis0.LengthSquared() < 1e-8f) return;
        axis0 = Vector3.Normalize(axis0);

        var acab0 = Angle(c - a, b - a);
        var babc0 = Angle(a - b, c - b);
        var acab1 = MathF.Acos(Math.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2f * lab * lat), -1f, 1f));
        var babc1 = MathF.Acos(Math.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb), -1f, 1f));

        upper.Rotation = Quaternion.CreateFromAxisAngle(axis0, acab1 - acab0) * upper.Rotation;
        middle.Rotation = Quaternion.CreateFromAxisAngle(axis0, babc1 - babc0) * middle.Rotation;

        // Then swing the whole limb about the shoulder or hip so its end points at the goal.
        var c1 = end.Position;
        var from = c1 - a;
        var to = t - a;
        var swing = Vector3.Cross(from, to);
        if (swing.LengthSquared() > 1e-12f)
        {
            var angle = Angle(from, to);
            upper.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(swing), angle) * upper.Rotation;
        }
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        var lu = u.Length();
        var lv = v.Length();
        if (lu < Epsilon || lv < Epsilon) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / (lu * lv), -1f, 1f));
    }
}
