/*
 * Checks the builder's mesh export and sound loading against programs outside .NET. Each test
 * starts the builder, presses one key and compares the result with an independent source: node
 * with an OBJ parser reads the exported mesh, and sox makes WAV files of known format. Node, npm
 * and sox must be on the path, and the first run may have to install the parser.
 */
using System.Text.Json;
using Engine.Input.Devices;
using Engine.Rendering;

namespace Game.Tests.builder;

public class MediaToolTests
{
    /// <summary>
    /// Run by node with the OBJ path as its first own argument, which is argv[2]. Prints a JSON
    /// array with one entry per mesh. Missing normals or uvs are reported as 0, so they fail the
    /// counts in the test instead of crashing the script, and a lone material is wrapped in an
    /// array to give one shape to read.
    /// </summary>
    private const string ReadObj = """
        import { readFileSync } from 'node:fs';
        import { OBJLoader } from 'three/examples/jsm/loaders/OBJLoader.js';
        const group = new OBJLoader().parse(readFileSync(process.argv[2], 'utf8'));
        const meshes = group.children.map(m => ({
          name: m.name,
          positions: Array.from(m.geometry.getAttribute('position').array),
          normals: m.geometry.getAttribute('normal') ? m.geometry.getAttribute('normal').count : 0,
          uvs: m.geometry.getAttribute('uv') ? m.geometry.getAttribute('uv').count : 0,
          groups: m.geometry.groups.map(g => ({ start: g.start, count: g.count, material: g.materialIndex })),
          materials: (Array.isArray(m.material) ? m.material : [m.material]).map(x => x.name),
        }));
        console.log(JSON.stringify(meshes));
        """;

    [Fact]
    public void Pressing_A_writes_the_mesh_as_OBJ_that_an_outside_parser_reads_back()
    {
        using var b = BuilderPlay.Start();
        var exporter = b.World.Find.First<Game.builder.ObjExporter>()!;
        var mesh = exporter.teste!.SharedMesh!;
        b.Tap(Key.A);
        Assert.True(File.Exists(exporter.filename));

        var folder = OuterTools.ObjParser();
        // Node looks for the three package from the script's own folder upwards, so the script has
        // to sit beside node_modules. The mjs ending makes node accept its import lines.
        var script = Path.Combine(folder, "read-obj.mjs");
        File.WriteAllText(script, ReadObj);
        var (code, output, error) = OuterTools.Run("node", $"\"{script}\" \"{exporter.filename}\"", folder);
        Assert.True(code == 0, error);

        using var json = JsonDocument.Parse(output);
        // Single also fails the test when the file holds no mesh or more than one.
        var parsed = json.RootElement.EnumerateArray().Single();
        Assert.Equal(exporter.teste.GameObject.Name, parsed.GetProperty("name").GetString());
        var materials = exporter.teste.GameObject.GetComponent<Renderer>()!.SharedMaterials;
        // Compares the names in order, so swapped materials fail too.
        Assert.Equal(materials.Select(m => m.Name), parsed.GetProperty("materials").EnumerateArray().Select(m => m.GetString()));

        // The parser spells every face out vertex by vertex: compare with the mesh's own triangles, sub-mesh by sub-mesh.
        var positions = parsed.GetProperty("positions").EnumerateArray().Select(p => p.GetSingle()).ToArray();
        var groups = parsed.GetProperty("groups").EnumerateArray().ToArray();
        Assert.Equal(mesh.SubMeshCount, groups.Length);
        // Runs on across the sub-meshes without a reset, because the parser returns one flat
        // array: corner 4 sits at floats 12, 13 and 14.
        var corner = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            Assert.Equal(triangles.Length, groups[s].GetProperty("count").GetInt32());
            foreach (var index in triangles)
            {
                var v = mesh.Vertices[index];
                Assert.Equal(v.X, positions[corner * 3], 3);
                Assert.Equal(v.Y, positions[corner * 3 + 1], 3);
                Assert.Equal(v.Z, positions[corner * 3 + 2], 3);
                corner++;
            }
        }
        // Every corner needs its own normal and uv, so both counts must equal the number of
        // corners walked.
        Assert.Equal(corner, parsed.GetProperty("normals").GetInt32());
        Assert.Equal(corner, parsed.GetProperty("uvs").GetInt32());
    }

    /// <summary>
    /// Each entry packs its values with bars, split again in the test. The file names sort in the
    /// order the clips are expected. The "no wav" case gets a folder holding only a text file, and
    /// "missing" gets no folder created.
    /// </summary>
    public static TheoryData<string, string[]> Folders => new()
    {
        // name: bits, channels, rate
        { "several", ["a-8bit-mono-22050.wav|8|1|22050", "b-16bit-stereo-44100.wav|16|2|44100", "c-24bit-mono-48000.wav|24|1|48000", "d-16bit-stereo-32000.wav|16|2|32000"] },
        { "no wav", [] },
        { "missing", [] },
    };

    /// <summary>
    /// Twenty seconds of waiting at 50 ms a frame is at most about 400 frames, or 6.7 seconds of
    /// game time at 60 frames a second, so ten seconds leaves room.
    /// </summary>
    private const int ClipSeconds = 10;

    [Theory]
    [MemberData(nameof(Folders))]
    public void Pressing_N_loads_the_folders_WAV_files_and_plays_the_first_to_arrive(string folder, string[] files)
    {
        using var b = BuilderPlay.Start();
        var loader = b.World.Find.First<Game.builder.Som>()!;
        var sounds = loader.path;
        if (folder != "missing")
        {
            Directory.CreateDirectory(sounds);
            // Not a WAV by its name: the loader only looks at *.wav.
            File.WriteAllText(Path.Combine(sounds, "leia-me.txt"), "sons do mapa");
        }
        foreach (var f in files)
        {
            var p = f.Split('|');
            // The -n stands in for an input file: sox synthesises the tone itself in the requested
            // rate, bits and channels.
            var (code, _, err) = OuterTools.Run("sox", $"-n -r {p[3]} -b {p[1]} -c {p[2]} \"{Path.Combine(sounds, p[0])}\" synth {ClipSeconds} sine 440");
            Assert.True(code == 0, "sox: " + err);
        }

        b.Tap(Key.N);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Ends when enough clips have arrived or after 20 seconds, in which case the name check
        // below fails. With no files expected it does not wait at all.
        while (loader.Cliplist.Count < files.Length && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            // A frame per 50 ms bounds the game time that passes while waiting to under ClipSeconds, so
            // the first clip is still playing at the end however slowly the machine loads.
            Thread.Sleep(50);
            b.World.StepFrame();
        }
        // Gives playback time to start and an unexpected extra clip time to show; for the empty
        // cases these are the only frames after the key press.
        b.World.StepFrames(5);

        Assert.Equal(files.Select(f => f.Split('|')[0]), loader.Cliplist.Select(c => c.Name));
        foreach (var (f, clip) in files.Zip(loader.Cliplist))
        {
            var p = f.Split('|');
            Assert.Equal(int.Parse(p[2]), clip.Channels);
            Assert.Equal(int.Parse(p[3]), clip.Frequency);
            Assert.InRange(clip.Length, ClipSeconds - 0.01f, ClipSeconds + 0.01f);
        }
        Assert.Equal(files.Length > 0, loader.a);
        Assert.Equal(files.Length > 0, loader.Source!.IsPlaying);
        if (files.Length > 0) Assert.Equal(files[0].Split('|')[0], loader.Source.Clip!.Name);
    }
}
