namespace Game.sharing;

/// <summary>The catalogue document: the published maps in the order the service lists them.</summary>
public class jsonData
{
    public List<listNameMap> NameMap = new();
}
