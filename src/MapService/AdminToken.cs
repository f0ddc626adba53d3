using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;

namespace MapService;

/// <summary>The administrator token that guards the review routes; made at first start when no token is configured.</summary>
public sealed class AdminToken
{
    /// <summary>Name of the token file inside the data folder.</summary>
    public const string FileName = "admin-token";

    private const int MinLength = 16;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly byte[] tokenHash;

    /// <summary>Loads the configured token, or the stored one, or makes and stores a new one.</summary>
    public AdminToken(IOptions<MapServiceOptions> options, IServiceProvider services, ILogger<AdminToken> logger)
    {
        var token = options.Value.AdminToken;
        if (string.IsNullOrWhiteSpace(token) && options.Value.UsesPostgreSql)
        {
            // Instances share no folder, so each would make a token of its own and a reviewer's token would work
            // through one instance only.
            throw new InvalidOperationException("With PostgreSQL the admin token must be set (MapService:AdminToken), the same for every instance.");
        }

        if (string.IsNullOrWhiteSpace(token))
            token = LoadOrCreate(Path.Combine(services.GetRequiredService<DataFolder>().Path, FileName), logger);
        else
            logger.LogInformation("Admin token taken from the settings");

        token = token.Trim();
        if (token.Length < MinLength)
            throw new InvalidOperationException($"The admin token must be at least {MinLength} characters long.");
        tokenHash = SHA256.HashData(Encoding.UTF8.GetBytes(token));
    }

    /// <summary>True when the request carries the token as "Authorization: Bearer ...".</summary>
    public bool Allows(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            return false;

        // Hashing first gives both sides one length, so the comparison time says nothing about the token.
        var presented = SHA256.HashData(Encoding.UTF8.GetBytes(header[scheme.Length..].Trim()));
        return CryptographicOperations.FixedTimeEquals(presented, tokenHash);
    }

    private static string LoadOrCreate(string path, ILogger logger)
    {
        if (File.Exists(path))
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
            {
                File.SetUnixFileMode(path, OwnerOnly);
                logger.LogWarning("Admin token file {TokenFile} was readable by others; made owner-only", path);
            }

            logger.LogInformation("Admin token read from {TokenFile}", path);
            return File.ReadAllText(path);
        }

        var token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            create.UnixCreateMode = OwnerOnly;
        using (var stream = new FileStream(path, create))
        using (var writer = new StreamWriter(stream, new UTF8Encoding(false)))
            writer.Write(token);

        logger.LogInformation("Admin token made and stored in {TokenFile}", path);
        return token;
    }
}
