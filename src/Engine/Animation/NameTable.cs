namespace Engine.Animation;

/// <summary>
/// Gives each name one small number for the whole process, so clips and animators agree on bone and
/// curve slots without looking names up every frame.
/// </summary>
internal sealed class NameTable
{
    public static readonly NameTable Bones = new();
    /// <summary>Names of parameters, shared by clip curves and blend trees.</summary>
    public static readonly NameTable Parameters = new();

    private readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private readonly List<string> names = new();
    private readonly Lock gate = new();

    public int Count
    {
        get { lock (gate) return names.Count; }
    }

    public int Intern(string name)
    {
        lock (gate)
        {
            if (ids.TryGetValue(name, out var id)) return id;
            id = names.Count;
            ids.Add(name, id);
            names.Add(name);
            return id;
        }
    }

    public int Find(string name)
    {
        lock (gate) return ids.TryGetValue(name, out var id) ? id : -1;
    }

    public string NameOf(int id)
    {
        lock (gate) return names[id];
    }
}
