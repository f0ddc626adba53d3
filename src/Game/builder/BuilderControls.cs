/*
 * Parses an input action asset embedded in the assembly and exposes the actions of its one map as
 * properties. Components call Of, which creates the instance on a world's first request and
 * returns that one afterwards. The JSON text is shared by the whole process, while each instance
 * parses its own asset from it and releases it in Dispose.
 */
using System.Text;
using Engine.Input.Actions;

namespace Game.builder;

/// <summary>
/// The builder's own actions: its desk shortcuts, flight and handle dragging, from an action asset of its own
/// beside the game's, with the same control schemes.
/// </summary>
public sealed class BuilderControls : IDisposable
{
    public const string MapName = "Builder";

    private readonly InputActionAsset asset;

    public BuilderControls()
    {
        asset = InputActionAsset.FromJson(AssetJson);
        var map = asset.FindActionMap(MapName, throwIfNotFound: true)!;
        // Fails at construction, naming the action, so no property is left null when the asset and
        // these strings disagree.
        InputAction A(string name) => map.FindAction(name) ?? throw new InvalidOperationException($"the builder has no action {name}");
        Desfazer = A("Desfazer");
        Refazer = A("Refazer");
        Duplicar = A("Duplicar");
        Apagar = A("Apagar");
        Focar = A("Focar");
        AlternarModo = A("Alternar modo");
        Salvar = A("Salvar");
        Grade = A("Grade");
        Mover = A("Mover");
        Olhar = A("Olhar");
        Voar = A("Voar");
        Subir = A("Subir");
        Descer = A("Descer");
        Arrastar = A("Arrastar");
        Multipla = A("Multipla");
        CarregarSons = A("Carregar sons");
        ExportarMalha = A("Exportar malha");
        // Comes after the lookups, so a missing action throws before the map is enabled.
        map.Enable();
    }

    public const string ResourceName = "Game.builder.Builder.inputactions";

    /// <summary>
    /// Lazy also caches a failure: if the first read throws, later reads throw the same exception
    /// without trying again.
    /// </summary>
    private static readonly Lazy<string> Json = new(() =>
    {
        using var stream = typeof(BuilderControls).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"'{ResourceName}' is not embedded");
        // The second argument makes the decoder throw on malformed bytes instead of substituting
        // replacement characters.
        using var reader = new StreamReader(stream, new UTF8Encoding(false, true));
        return reader.ReadToEnd();
    });

    /// <summary>The asset's text, read once from the game's resources.</summary>
    public static string AssetJson => Json.Value;

    public InputAction Desfazer { get; }
    public InputAction Refazer { get; }
    public InputAction Duplicar { get; }
    public InputAction Apagar { get; }
    public InputAction Focar { get; }
    public InputAction AlternarModo { get; }
    public InputAction Salvar { get; }
    public InputAction Grade { get; }
    public InputAction Mover { get; }
    public InputAction Olhar { get; }
    public InputAction Voar { get; }
    public InputAction Subir { get; }
    public InputAction Descer { get; }
    public InputAction Arrastar { get; }
    public InputAction Multipla { get; }
    public InputAction CarregarSons { get; }
    public InputAction ExportarMalha { get; }

    public void Dispose() => asset.Dispose();

    /// <summary>The builder's controls of a world, made once and shared by its components.</summary>
    public static BuilderControls Of(Engine.World world) => world.Shared<Holder>().Controls ??= new BuilderControls();

    /// <summary>
    /// Controls stays null until the first Of call for the world fills it.
    /// </summary>
    private sealed class Holder
    {
        public BuilderControls? Controls;
    }
}
