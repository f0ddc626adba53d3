/*
 * Checks that the review routes open only to the right bearer token, that refusals are logged
 * without giving a token away, and that the health route needs none. Each test starts its own host
 * and varies the Authorization header through host.Admin, where null sends no header at all.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace MapService.Tests;

/// <summary>Runs against each store; see the subclasses.</summary>
public abstract class ReviewAccessTests(PostgresServer? postgres)
{
    private ServiceHost Host(Dictionary<string, string?>? settings = null) => new(settings, postgres: postgres);

    /// <summary>
    /// The run of zeros stands in for an upload id, which exists only once a test has uploaded a
    /// map and put the real id in its place.
    /// </summary>
    public static TheoryData<string, string> Routes => new()
    {
        { "GET", "/admin/uploads" },
        { "GET", "/admin/uploads/00000000000000000000000000000000/map.txt" },
        { "GET", "/admin/uploads/00000000000000000000000000000000/preview/1.png" },
        { "POST", "/admin/uploads/00000000000000000000000000000000/publish" },
        { "POST", "/admin/uploads/00000000000000000000000000000000/reject" },
        { "DELETE", "/admin/maps/ImportMapZNO_Praia" },
    };

    [StoreTheory]
    [MemberData(nameof(Routes))]
    public async Task Review_routes_refuse_a_missing_or_wrong_token(string method, string path)
    {
        using var host = Host();
        var id = await host.Client.UploadAsync(Uploads.TwoObjects);
        path = path.Replace("00000000000000000000000000000000", id, StringComparison.Ordinal);

        // The last token is the right one with a letter added, so a check that compared only the
        // beginning would let it in. These refused requests go before the allowed one, which may
        // publish or reject the upload.
        foreach (var client in new[] { host.Admin(null), host.Admin("wrong-token-wrong-token"), host.Admin(ServiceHost.Token + "x") })
        {
            using (client)
            {
                var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = JsonContent.Create(new { name = "Praia" }) };
                var response = await client.SendAsync(request);
                Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            }
        }

        // The right token under the wrong scheme must be refused too.
        using var basic = host.Admin();
        basic.DefaultRequestHeaders.Authorization = new("Basic", ServiceHost.Token);
        Assert.Equal(HttpStatusCode.Unauthorized, (await basic.GetAsync("/admin/uploads")).StatusCode);

        using var admin = host.Admin();
        var allowed = await admin.SendAsync(new HttpRequestMessage(new HttpMethod(method), path) { Content = JsonContent.Create(new { name = "Praia" }) });
        // The routes answer differently once let in, and no map is published for the DELETE to
        // find, so only a 401 is ruled out.
        Assert.NotEqual(HttpStatusCode.Unauthorized, allowed.StatusCode);
    }

    [StoreFact]
    public async Task Each_refused_admin_request_is_logged_as_a_warning_with_the_address_but_not_the_token()
    {
        using var host = new ServiceHost(postgres: postgres, peer: "198.51.100.7");
        string?[] presented = [null, "wrong-token-wrong-token", ServiceHost.Token + "x"];

        foreach (var token in presented)
        {
            using var client = host.Admin(token);
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("/admin/uploads")).StatusCode);
        }

        using var admin = host.Admin();
        Assert.Equal(HttpStatusCode.OK, (await admin.GetAsync("/admin/uploads")).StatusCode);
        var warnings = host.Logs.Where(l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("198.51.100.7", StringComparison.Ordinal)).ToList();
        // Exactly one warning for each of the three refusals; the accepted request must add none
        // with this address.
        Assert.Equal(presented.Length, warnings.Count);
        // Looks through the whole log, not only the warnings, for the refused tokens and the valid
        // one; the null entry has no text to look for.
        Assert.DoesNotContain(host.Logs, l => presented.Append(ServiceHost.Token).Any(t => t is not null && l.Contains(t, StringComparison.Ordinal)));
    }

    [StoreFact]
    public async Task Health_answers_without_a_token()
    {
        using var host = Host();

        var health = await host.Client.GetFromJsonAsync<JsonElement>("/health");

        Assert.Equal("ok", health.GetProperty("status").GetString());
    }
}
