namespace Engine.Navigation;

/// <summary>Whether a path reaches its goal, ends as near to it as the mesh allows, or could not be made.</summary>
public enum NavPathStatus
{
    Complete,
    Partial,
    Invalid,
}
