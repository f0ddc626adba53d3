using Engine.Objects;

namespace Game.input;

/// <summary>A debugging aid: the scheme and action map in use, as text to look at.</summary>
public class testeGamepad : Behaviour
{
    public string debug = "";
    public string debug2 = "";

    protected override void Update()
    {
        var input = InputSession.Of(World).PlayerInput;
        debug = "esquema atual = " + input?.CurrentControlScheme;
        debug2 = "action map atual = " + input?.CurrentActionMap?.Name;
    }
}
