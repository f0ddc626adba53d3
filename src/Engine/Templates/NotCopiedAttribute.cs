namespace Engine.Templates;

/// <summary>Marks a component field that a copy starts without (runtime caches, handles of the original).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
