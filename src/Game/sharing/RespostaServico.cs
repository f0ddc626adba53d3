using System.Text.Json;
using Engine.Web;

namespace Game.sharing;

/// <summary>What the map service said about a request, in a line a player can read.</summary>
public static class RespostaServico
{
    /// <summary>The reason and first problem of a refusal, or the status when the body says nothing readable.</summary>
    public static string Motivo(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var reason = "";
        try
        {
            using var doc = JsonDocument.Parse(request.Data);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                if (doc.RootElement.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String) reason = r.GetString() ?? "";
                if (doc.RootElement.TryGetProperty("problems", out var p) && p.ValueKind == JsonValueKind.Array && p.GetArrayLength() > 0
                    && p[0].ValueKind == JsonValueKind.String)
                    reason += (reason.Length > 0 ? ": " : "") + p[0].GetString();
            }
        }
        catch (JsonException)
        {
            // An error page of a proxy or another program: the status says enough.
        }
        var text = "HTTP " + request.ResponseCode + (reason.Length > 0 ? " - " + reason : "");
        if (request.ResponseHeaders.TryGetValue("Retry-After", out var after)) text += " (tente em " + after + " s)";
        // A hostile service must not fill the screen.
        return text.Length > 240 ? text[..240] + "…" : text;
    }
}
