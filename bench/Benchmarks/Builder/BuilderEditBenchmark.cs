using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Game.builder;
using Maps;

namespace Benchmarks.Builder;

/// <summary>
/// The builder with a map of 5,000 placed objects, headless: placing one more (ray, copy, group, label,
/// selection and framing), taking a placement back, saving the whole map and reading it in again.
/// Goals: placing and undoing under 5 ms, saving and loading under 100 ms.
/// Run with <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*BuilderEdit*'</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 50)]
[MemoryDiagnoser]
public class BuilderEditBenchmark
{
    private World world = null!;
    private Construir builder = null!;
    private string folder = "";
    private Objeto entry = null!;
    private byte[] saved = [];

    [GlobalSetup]
    public void Setup()
    {
        (world, builder, folder) = BuilderMap.Open();
        entry = builder.PesquisarTodos("Caixa")!;
        saved = builder.MapBytes();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private void Aim()
    {
        var eye = builder.camCriativo!.Transform;
        eye.Position = new System.Numerics.Vector3(900f, 20f, 900f);
        eye.LookAt(new System.Numerics.Vector3(920f, 0f, 920f));
    }

    [IterationSetup(Target = nameof(Place))]
    public void BeforePlacing() => Aim();

    /// <summary>One placement from the catalogue onto the ground past the map's edge.</summary>
    [Benchmark]
    public void Place() => builder.Instanciar(entry);

    [IterationCleanup(Target = nameof(Place))]
    public void AfterPlacing()
    {
        while (builder.History.UndoCount > 0) builder.History.Undo(builder);
        world.StepFrame();
    }

    [IterationSetup(Target = nameof(Undo))]
    public void BeforeUndoing()
    {
        Aim();
        for (var i = 0; i < 50; i++) builder.Instanciar(entry);
    }

    /// <summary>Taking back one placement.</summary>
    [Benchmark]
    public bool Undo() => builder.History.Undo(builder);

    /// <summary>One edit-mode frame with the map's 5,000 objects and one of them selected, without drawing.</summary>
    [Benchmark]
    public void Frame() => world.StepFrame();

    [IterationSetup(Target = nameof(Frame))]
    public void BeforeFrames()
    {
        builder.ObjetoSelecionado ??= builder.pontosCentrais[0];
        builder.AtualizarLabel();
    }

    /// <summary>Writing the whole map file.</summary>
    [Benchmark]
    public void Save() => builder.Salvar();

    [IterationCleanup(Target = nameof(Load))]
    public void AfterLoading()
    {
        foreach (var g in builder.pontosCentrais.Skip(BuilderMap.Objects)) world.DestroyImmediate(g);
        builder.pontosCentrais.RemoveRange(BuilderMap.Objects, builder.pontosCentrais.Count - BuilderMap.Objects);
        builder.textosModelos.RemoveRange(BuilderMap.Objects, builder.textosModelos.Count - BuilderMap.Objects);
        builder.AtualizarContentTexts();
        world.StepFrame();
    }

    /// <summary>Reading a 5,000-object map file and building its objects, groups and labels.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void Load() => builder.Build(MapReader.Read(saved, name => builder.PesquisarTodos(name) is not null));
}
