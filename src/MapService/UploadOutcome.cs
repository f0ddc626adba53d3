namespace MapService;

/// <summary>What became of an upload handed to the store.</summary>
public enum UploadOutcome
{
    /// <summary>Kept for review, replacing the earlier version of the same name if its replace token was given.</summary>
    Kept,

    /// <summary>Refused: the review queue is full.</summary>
    QueueFull,

    /// <summary>Refused: an upload of the same name waits, and the upload did not carry that upload's replace token.</summary>
    NameWaiting,
}
