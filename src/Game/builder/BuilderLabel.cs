using Engine.Objects;
using Engine.Rendering;

namespace Game.builder;

/// <summary>
/// One line of the object list: the name of the group it stands for and how it is shown. The list draws only the
/// lines in view, so a line is data, and an on-screen row takes it up while it scrolls past.
/// </summary>
public sealed class BuilderLabel(string name)
{
    /// <summary>The text on the line, the name of its group.</summary>
    public string Name { get; } = name;

    /// <summary>False while its group is deleted (kept for the history), which takes the line out of the list.</summary>
    public bool Shown { get; internal set; } = true;

    public Color Colour { get; internal set; } = Color.Black;

    /// <summary>
    /// The group this line was taken out with: two groups of one name keep their own lines when they are
    /// deleted and brought back.
    /// </summary>
    public GameObject? Group { get; internal set; }

    /// <summary>Where the list last laid this line out among the shown ones.</summary>
    internal int Place { get; set; } = -1;
}
