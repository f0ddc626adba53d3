namespace Engine.Animation;

/// <summary>A clip and its share of a layer's pose in this frame.</summary>
internal readonly record struct WeightedClip(AnimationClip Clip, float Weight);
