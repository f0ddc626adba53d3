using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace MapService;

/// <summary>
/// The secret an uploader gets back with an accepted upload, and must send to replace it. The upload's name is chosen
/// by the client and easily guessed, so without this anyone could swap another player's waiting map for their own.
/// Only the hash is stored: a leaked database must not let anyone replace uploads either.
/// </summary>
public static class ReplaceToken
{
    /// <summary>A new token: 32 random bytes, base64url.</summary>
    public static string Create() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>The hash kept beside the upload.</summary>
    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>True when <paramref name="token"/> is the one whose hash is <paramref name="storedHash"/>.</summary>
    public static bool Matches(string? token, string? storedHash)
    {
        if (string.IsNullOrEmpty(token) || storedHash is null)
            return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Hash(token)), Encoding.ASCII.GetBytes(storedHash));
    }
}
