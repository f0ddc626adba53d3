namespace Engine.Web;

/// <summary>What a request's body is turned into when it arrives.</summary>
public enum WebRequestKind
{
    /// <summary>Bytes and text.</summary>
    Plain,

    /// <summary>Decoded off the main thread into a texture (PNG or JPEG).</summary>
    Texture,

    /// <summary>Decoded off the main thread into an audio clip (WAV).</summary>
    AudioClip,
}
