namespace Engine.Text;

/// <summary>Horizontal placement of each line inside the text block.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
