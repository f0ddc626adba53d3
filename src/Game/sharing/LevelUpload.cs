#if DEBUG
using System.Collections;
using System.Text;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Web;

namespace Game.sharing;

/// <summary>
/// A developer's check that the upload address takes a multipart form: one button sends a small test level.
/// Debug builds only: players never see it.
/// </summary>
public class LevelUpload : Behaviour
{
    /// <summary>The last request's status, for the developer watching.</summary>
    public int UltimoCodigo { get; private set; } = -1;

    public void StartUpload() => StartSequence(UploadLevel());

    private IEnumerator UploadLevel()
    {
        var level = Encoding.UTF8.GetBytes("<level></level>");
        var random = World.Random;
        var name = new StringBuilder(6);
        for (var i = 0; i < 6; i++) name.Append((char)('A' + random.Range(0, 26)));
        Log.Info("form created ");
        var form = new WebForm().AddField("action", "level upload").AddField("file", "file");
        form.AddBinaryData("file", level, name + ".xml", "text/xml");
        Log.Info("binary data added ");
        using var w = WebRequest.Post(EnderecosServico.UploadAddress(World.Settings), form);
        w.Send(World);
        Log.Info("www created");
        yield return w;
        Log.Info("after yield w");
        UltimoCodigo = w.ResponseCode;
        if (w.Result != WebRequestResult.Success)
        {
            Log.Info("error");
            Log.Info(w.Error ?? "");
        }
    }
}
#endif
