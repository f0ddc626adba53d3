/*
 * Builds map texts line by line, wraps them in the upload form and posts them, so that a test can
 * get from a few object names to an accepted upload. Text flows from Record through Map and Form
 * to UploadAsync, and the id returned there is what PublishAsync puts in its URL. No state is kept
 * between calls.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace MapService.Tests;

/// <summary>Map texts and upload forms as the game sends them.</summary>
public static class Uploads
{
    public const string EndMarker = "54 65 78 74 75 72 61 73 69 6e 72 75 6e 74 69 6d 65";

    /// <summary>
    /// Yields twenty newline-ended lines; decimalComma alters only the "1.5" value, because F
    /// writes x and z with a point in every culture.
    /// </summary>
    public static string Record(string name, float x, float z, string decimalComma = ".") =>
        string.Join("\n", name, F(x), "0", F(z), "0", "90", "0", "0", "90", "0", name + " (0)", F(x), "0", F(z), "0", "0", "0",
            "1" + decimalComma + "5", "2", "1") + "\n";

    public static string Map(params string[] records) => records.Length + "\n" + string.Concat(records) + EndMarker + "\n";

    public static readonly string TwoObjects = Map(Record("Casa", 1.5f, -2f), Record("Arvore", -10f, 4.25f));

    public static string UploadName(string project = "Praia", string device = "dev42") =>
        "MapasAnalises/ImportMapZNO_" + project + "----------" + device + ".txt";

    public static FormUrlEncodedContent Form(string name, string data) =>
        new([new("name", name), new("data", data)]);

    /// <summary>
    /// A call with just two unnamed strings binds to the overload above, since C# prefers the one
    /// that needs no defaults.
    /// </summary>
    public static FormUrlEncodedContent Form(string map, string author = "Ana", string project = "Praia") =>
        Form(UploadName(project), author + "\n" + map);

    public static async Task<string> UploadAsync(this HttpClient client, string map, string author = "Ana", string project = "Praia")
    {
        var response = await client.PostAsync("/teste/Upload.php", Form(map, author, project));
        Assert.Equal(System.Net.HttpStatusCode.Accepted, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!;
    }

    /// <summary>
    /// The property names of the anonymous object become the JSON keys, so renaming a parameter
    /// changes the request.
    /// </summary>
    public static Task<HttpResponseMessage> PublishAsync(this HttpClient admin, string id, string name, bool replace = false) =>
        admin.PostAsync($"/admin/uploads/{id}/publish",
            new StringContent(JsonSerializer.Serialize(new { name, replace }), Encoding.UTF8, "application/json"));

    private static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
