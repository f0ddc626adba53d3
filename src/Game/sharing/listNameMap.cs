namespace Game.sharing;

/// <summary>One published map of the catalogue document; a member the document leaves out reads as empty text.</summary>
public class listNameMap
{
    public string name = "";
    public string autor = "";
    public string imagem1 = "";
    public string imagem2 = "";
    public string imagem3 = "";
    public string size = "";

    /// <summary>The published file's SHA-256 in hex; a download that does not match it is not kept.</summary>
    public string sha256 = "";

    /// <summary>When the map was published (ISO 8601), for the sort by date.</summary>
    public string published = "";
}
