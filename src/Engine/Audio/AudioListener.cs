using Engine.Objects;

namespace Engine.Audio;

/// <summary>The ears of the game, normally on the main camera. One is live at a time; 3D sounds fade and pan relative to it.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => World.Audio.AddListener(this);

    protected internal override void OnDisable() => World.Audio.RemoveListener(this);
}
