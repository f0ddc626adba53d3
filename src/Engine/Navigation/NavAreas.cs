namespace Engine.Navigation;

/// <summary>Area numbers and masks of the navigation mesh; geometry is area 0 unless a source says otherwise.</summary>
public static class NavAreas
{
    public const int Walkable = 0;
    public const int AllAreas = ~0;

    public static bool InMask(int area, int mask) => (mask & (1 << area)) != 0;
}
