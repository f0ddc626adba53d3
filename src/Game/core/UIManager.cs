using Engine;
using Engine.Objects;

namespace Game.core;

/// <summary>The HUD command bridge: turns HUD buttons and input-action events into calls on the player, phone, weapons and vehicle.</summary>
public class UIManager : Behaviour
{
    /// <summary>The one bridge of the current world (set when it is created).</summary>
    public static UIManager? instance
    {
        get => World.Current.Shared<Holder>().Value;
        set => World.Current.Shared<Holder>().Value = value;
    }

    public bool interactTrigger;
    public GlobalObjects? globalObjects;

    private sealed class Holder
    {
        public UIManager? Value;
    }
}
