namespace MapService;

/// <summary>
/// Puts bytes into a file the SQLite store has just created, a whole file or, for an upload arriving, the next
/// piece of it. A seam so a full drive can be played out without filling one; the store itself creates, flushes,
/// moves and, when this throws, deletes the file.
/// </summary>
internal delegate void FileBytesWriter(FileStream file, ReadOnlySpan<byte> bytes);
