using System.Globalization;
using System.Numerics;
using Engine;
using Game.builder;
using Game.scenes;
using Game.scenes.builder;
using Maps;

namespace Benchmarks.Builder;

/// <summary>A builder map of many placed objects, laid out on a grid, for measuring the builder with a full map.</summary>
public static class BuilderMap
{
    public const int Objects = 5000;

    /// <summary>
    /// The map text: the catalogue's buildings, roads, ramps, walls, props, trees, lights, ladders and water in
    /// turn, 12 m apart, with a few turned and scaled groups. People and vehicles are left to the frame-rate run,
    /// since they weigh on the frame, not on the file.
    /// </summary>
    public static string Text(IReadOnlyList<Pasta> folders, int count = Objects)
    {
        var names = folders.Where(f => f.nomePastaFinal is not ("Pessoas" or "Veículos")).SelectMany(f => f.objetos).Select(o => o.objeto.Name).ToList();
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var records = new List<MapObjectRecord>(count);
        for (var i = 0; i < count; i++)
        {
            var name = names[i % names.Count];
            var at = new Vector3((i % side - side / 2) * 12f, 0f, (i / side - side / 2) * 12f);
            var turn = new Vector3(0f, (i * 37) % 360, 0f);
            records.Add(new MapObjectRecord(name, at + new Vector3(0f, 0.1f, 0f), turn,
                new MapGroupRecord($"{name} ({i / names.Count})", at, turn, i % 7 == 0 ? new Vector3(1.5f) : Vector3.One)));
        }
        return MapWriter.Write(records, CultureInfo.InvariantCulture.NumberFormat);
    }

    /// <summary>A headless world with the builder scene open on a map of <paramref name="count"/> objects, in edit mode.</summary>
    public static (World World, Construir Builder, string Folder) Open(int count = Objects)
    {
        var folder = Path.Combine(Path.GetTempPath(), "builder-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var world = World.CreateHeadless(folder);
        world.Settings.SetString(Construir.FileKey, "/MapZNO_Bench");
        // The catalogue is what names the templates, so it is built once before the map is written.
        var folders = BuilderCatalogue.Build(world);
        File.WriteAllText(Path.Combine(folder, "MapZNO_Bench.txt"), Text(folders, count));
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Construtor);
        world.StepFrames(3);
        var builder = BuilderScene.Of(world).Builder;
        builder.Edicao();
        world.StepFrames(2);
        return (world, builder, folder);
    }
}
