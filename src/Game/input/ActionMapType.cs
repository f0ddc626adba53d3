namespace Game.input;

/// <summary>The maps gameplay code looks live actions up in.</summary>
public enum ActionMapType
{
    Character = 0,
    Vehicle = 1,
}
