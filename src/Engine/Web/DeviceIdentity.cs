using System.Security.Cryptography;
using Engine.Storage;

namespace Engine.Web;

/// <summary>
/// The device's unique identifier: a random id made the first time it is asked for and kept in the
/// settings store, so it stays the same across runs. It goes into names on the map service, so it is
/// only ever 32 lower-case hex digits; a stored value of any other shape is replaced.
/// </summary>
public static class DeviceIdentity
{
    public const string SettingsKey = "DeviceUniqueIdentifier";

    public static string UniqueIdentifier(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var stored = settings.GetString(SettingsKey, string.Empty);
        if (IsWellFormed(stored)) return stored;
        // Not the world's seeded random: every device would get the same id.
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        settings.SetString(SettingsKey, id);
        return id;
    }

    /// <summary>The identifier of the current world's device.</summary>
    public static string Current => UniqueIdentifier(World.Current.Settings);

    public static bool IsWellFormed(string? id)
    {
        if (id is null || id.Length != 32) return false;
        foreach (var c in id)
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }
}
