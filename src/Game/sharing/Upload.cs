#if DEBUG
using System.Collections;
using System.Text;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Web;

namespace Game.sharing;

/// <summary>
/// A developer's check of a GET upload: a local text file's lines sent as one query value. Debug builds only.
/// </summary>
public class Upload : Behaviour
{
    /// <summary>The local text file sent.</summary>
    public string teste = "";

    /// <summary>The address the query is added to; it should already hold a "?".</summary>
    public string setUrl = "";

    /// <summary>The address last requested, for the developer watching.</summary>
    public string UltimoEndereco { get; private set; } = "";

    public void StartUpload() => StartSequence(Enviar());

    /// <summary>The address as sent: every line of the file escaped, so a line cannot add or change a parameter.</summary>
    public static string Endereco(string setUrl, IEnumerable<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var file = new StringBuilder();
        foreach (var line in lines) file.Append(line).Append('\n');
        return (setUrl ?? "") + "&name=teste.txt&file=" + WebRequest.EscapeQueryValue(file.ToString());
    }

    private IEnumerator Enviar()
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(teste);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning(e.Message);
            yield break;
        }
        foreach (var line in lines) Log.Info(line);
        UltimoEndereco = Endereco(setUrl, lines);
        using var request = WebRequest.Get(UltimoEndereco);
        request.Send(World);
        yield return request;
    }
}
#endif
