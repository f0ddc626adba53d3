using System.Collections;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Web;

namespace Game.builder;

/// <summary>
/// Loads the WAV files of one folder as sound clips when N is pressed, and plays them on its audio source once
/// the first has arrived.
/// </summary>
public class Som : Behaviour
{
    /// <summary>The folder, ending with a separator so a file name can follow it directly.</summary>
    public string path = "";

    public List<string> audioname = new();
    public List<AudioClip> Cliplist = new();
    public AudioClip[] clips = [];
    public bool a;

    public AudioSource? Source;

    protected override void Update()
    {
        if (BuilderControls.Of(World).CarregarSons.WasPressedThisFrame())
        {
            if (Directory.Exists(path))
            {
                var files = Directory.GetFiles(path, "*.wav");
                Array.Sort(files, StringComparer.Ordinal);
                foreach (var f in files) audioname.Add(Path.GetFileName(f));
            }
            StartSequence(Load());
        }

        if (Cliplist.Count == 0) return;
        if (Cliplist[0] is not null && !a)
        {
            var source = Source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
            // Each clip is set and started in turn; the last one set is the one that keeps playing.
            foreach (var clip in Cliplist)
            {
                source.Clip = clip;
                source.Play();
            }
            a = true;
        }
    }

    private IEnumerator Load()
    {
        for (var i = 0; i < audioname.Count; i++)
        {
            var name = audioname[i];
            using var request = WebRequest.GetAudioClip(path + name).Send(World);
            yield return request;
            if (request.AudioClip is not { } clip) Log.Error(request.Error ?? ("cannot load " + path + name));
            else
            {
                clip.Name = name;
                Cliplist.Add(clip);
            }
            Log.Info(path + name);
        }
    }
}
