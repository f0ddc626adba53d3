using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace MapService.Tests;

public class ReviewAccessTests
{
    public static TheoryData<string, string> Routes => new()
    {
        { "GET", "/admin/uploads" },
        { "GET", "/admin/uploads/00000000000000000000000000000000/map.txt" },
        { "GET", "/admin/uploads/00000000000000000000000000000000/preview/1.png" },
        { "POST", "/admin/uploads/00000000000000000000000000000000/publish" },
        { "POST", "/admin/uploads/00000000000000000000000000000000/reject" },
        { "DELETE", "/admin/maps/ImportMapZNO_Praia" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Review_routes_refuse_a_missing_or_wrong_token(string method, string path)
    {
        using var host = new ServiceHost();
        var id = await host.Client.UploadAsync(Uploads.TwoObjects);
        path = path.Replace("00000000000000000000000000000000", id, StringComparison.Ordinal);

        foreach (var client in new[] { host.Admin(null), host.Admin("wrong-token-wrong-token"), host.Admin(ServiceHost.Token + "x") })
        {
            using (client)
            {
                var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = JsonContent.Create(new { name = "Praia" }) };
                var response = await client.SendAsync(request);
                Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            }
        }

        using var basic = host.Admin();
        basic.DefaultRequestHeaders.Authorization = new("Basic", ServiceHost.Token);
        Assert.Equal(HttpStatusCode.Unauthorized, (await basic.GetAsync("/admin/uploads")).StatusCode);

        using var admin = host.Admin();
        var allowed = await admin.SendAsync(new HttpRequestMessage(new HttpMethod(method), path) { Content = JsonContent.Create(new { name = "Praia" }) });
        Assert.NotEqual(HttpStatusCode.Unauthorized, allowed.StatusCode);
    }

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
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task Health_answers_without_a_token()
    {
        using var host = new ServiceHost();

        var health = await host.Client.GetFromJsonAsync<JsonElement>("/health");

        Assert.Equal("ok", health.GetProperty("status").GetString());
    }
}
