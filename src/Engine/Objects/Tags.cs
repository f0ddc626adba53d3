/*
 * Holds a case-sensitive set of tag names that starts with the built-in ones and can be added to
 * and queried.
 */
namespace Engine.Objects;

/// <summary>The tags registered with a world.</summary>
public sealed class Tags
{
    private readonly HashSet<string> known = new(StringComparer.Ordinal) { GameObject.Untagged, "Player", "MainCamera", "Respawn", "Finish", "EditorOnly" };

    public void Register(params string[] tags)
    {
        foreach (var t in tags)
        {
            // Tags ahead of a null or empty one stay registered when this throws.
            ArgumentException.ThrowIfNullOrEmpty(t);
            known.Add(t);
        }
    }

    public bool IsRegistered(string tag) => known.Contains(tag);

    public IReadOnlyCollection<string> All => known;
}
