using Microsoft.Data.Sqlite;

namespace MapService;

/// <summary>Telling a full drive from other write failures, and how much room a folder's drive has left.</summary>
public static class DiskSpace
{
    // ENOSPC (Linux), EDQUOT (Linux: a quota is a full drive to this user), and Windows' ERROR_HANDLE_DISK_FULL and
    // ERROR_DISK_FULL, bare or as HRESULTs.
    private static readonly int[] FullCodes = [28, 122, 39, 112, unchecked((int)0x80070027), unchecked((int)0x80070070)];

    // SQLITE_FULL: the database could not grow.
    private const int SqliteFull = 13;

    /// <summary>The reason a client is given when there is no room.</summary>
    public const string NoRoomReason = "the server has no space left to store this, try again later";

    /// <summary>True when <paramref name="e"/> says the drive (or the user's quota on it) is full.</summary>
    public static bool IsFull(Exception e) => e switch
    {
        SqliteException sqlite => sqlite.SqliteErrorCode == SqliteFull,
        IOException io => Array.IndexOf(FullCodes, io.HResult) >= 0,
        _ => false,
    };

    /// <summary>Bytes this process may still write on the drive holding <paramref name="folder"/>.</summary>
    public static long FreeBytes(string folder) => new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace;
}
