namespace Engine.Animation;

/// <summary>A clip curve and the process-wide slot of the parameter name it drives.</summary>
internal sealed record ClipCurve(string Name, int Slot, AnimationCurve Curve);
