namespace Engine.Animation;

/// <summary>
/// A call at a normalised time of a clip: the method of that name on the animated object's behaviours
/// runs, with no argument or with the one argument its signature asks for (string, float or int).
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, string? StringParameter = null, float FloatParameter = 0f, int IntParameter = 0);
