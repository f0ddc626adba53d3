namespace Engine.Platform;

/// <summary>How long a toast stays: short about 2 s, long about 3.5 s, as on phones.</summary>
public enum ToastLength
{
    Short,
    Long,
}
