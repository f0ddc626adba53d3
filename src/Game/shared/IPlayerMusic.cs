using Engine.Audio;

namespace Game.shared;

/// <summary>The player's own music and the shared music source, so other music (the chase) can give way to it.</summary>
public interface IPlayerMusic
{
    /// <summary>The player has put on music of their own.</summary>
    bool PlayingMP3 { get; }

    /// <summary>The one source every piece of background music plays on.</summary>
    AudioSource? MP3PLAYA { get; }
}
