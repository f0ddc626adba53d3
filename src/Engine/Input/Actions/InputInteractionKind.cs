namespace Engine.Input.Actions;

/// <summary>The interactions an action or binding can name in its "interactions" list.</summary>
internal enum InputInteractionKind
{
    Press,
    Hold,
    Tap,
    SlowTap,
    MultiTap,
}
