namespace Game.shared;

/// <summary>Which of the HUD's interaction icons a spot shows; the HUD's icon list is in this order.</summary>
public static class InteractionIcons
{
    public const int None = -1;
    public const int Vehicle = 0;
    public const int Seat = 1;
    public const int Bed = 2;
    public const int Toilet = 3;
    public const int Tv = 4;
    public const int Store = 5;
    public const int Pickup = 6;
    public const int Home = 7;

    public const int Count = 8;
}
