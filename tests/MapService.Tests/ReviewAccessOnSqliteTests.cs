/*
 * Checks the admin token that the service makes for itself when none is configured. Building a
 * ServiceHost starts the service, so the admin-token file can be read from the data folder as soon
 * as the constructor returns, and its text then serves as the reviewer's token.
 */
using System.Net;

namespace MapService.Tests;

/// <summary>The review routes with SQLite and the data folder, and what only the data folder does: keep a token made at first start.</summary>
public sealed class ReviewAccessOnSqliteTests() : ReviewAccessTests(null)
{
    [Fact]
    public async Task Without_a_configured_token_one_is_made_owner_only_and_never_logged()
    {
        string token;
        string tokenFile;
        using (var host = new ServiceHost(withToken: false))
        {
            tokenFile = Path.Combine(host.DataFolder, "admin-token");
            token = File.ReadAllText(tokenFile);
            Assert.True(token.Length >= 32);
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokenFile));

            using var admin = host.Admin(token);
            await host.Client.UploadAsync(Uploads.TwoObjects);
            Assert.Equal(HttpStatusCode.OK, (await admin.GetAsync("/admin/uploads")).StatusCode);
            Assert.Equal(HttpStatusCode.Unauthorized, (await host.Admin(ServiceHost.Token).GetAsync("/admin/uploads")).StatusCode);

            // An empty log would pass the next check without proving anything.
            Assert.NotEmpty(host.Logs);
            Assert.DoesNotContain(host.Logs, line => line.Contains(token, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_stored_token_is_kept_across_restarts()
    {
        var root = Directory.CreateTempSubdirectory("mapservice-restart-").FullName;
        try
        {
            // This setting overrides the host's own data folder, so disposing the first host
            // deletes only its own temporary folder and the token file survives for the second.
            var settings = new Dictionary<string, string?> { ["DataFolder"] = root };
            string first;
            using (new ServiceHost(settings, withToken: false))
                first = File.ReadAllText(Path.Combine(root, "admin-token"));

            using var again = new ServiceHost(settings, withToken: false);
            using var admin = again.Admin(first);
            Assert.Equal(HttpStatusCode.OK, (await admin.GetAsync("/admin/uploads")).StatusCode);
            Assert.Equal(first, File.ReadAllText(Path.Combine(root, "admin-token")));
        }
        finally
        {
            // The second host is disposed at the end of the try block, before this runs, so the
            // folder is no longer in use when it is deleted.
            Directory.Delete(root, recursive: true);
        }
    }
}
