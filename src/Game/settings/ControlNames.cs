namespace Game.settings;

/// <summary>How a control path reads on a button: the control's own name, without the device.</summary>
public static class ControlNames
{
    public static string Short(string path)
    {
        var slash = path.IndexOf('/');
        var name = slash >= 0 ? path[(slash + 1)..] : path;
        return name.Length == 0 ? path : char.ToUpperInvariant(name[0]) + name[1..];
    }
}
