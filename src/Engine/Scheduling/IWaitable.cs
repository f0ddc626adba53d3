namespace Engine.Scheduling;

/// <summary>Something a timed sequence can wait on: a web request, a scene load, any background work.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
