using System.Globalization;
using System.Text;
using Engine.Objects;
using Engine.Rendering;
using Maps;

namespace Game.builder;

/// <summary>Writes one mesh as Wavefront OBJ text when A is pressed.</summary>
public class ObjExporter : Behaviour
{
    public MeshFilter? teste;
    public string filename = "";

    protected override void Update()
    {
        var controls = BuilderControls.Of(World);
        // A is also the left of WASD while the camera flies; only a press on its own exports.
        if (!controls.ExportarMalha.WasPressedThisFrame() || controls.Voar.IsPressed()) return;
        if (teste == null || filename.Length == 0) return;
        File.WriteAllText(filename, MeshToString(teste), new UTF8Encoding(false));
    }

    /// <summary>The mesh of a filter as OBJ text, in the mesh's own coordinates, one group named after its object.</summary>
    public static string MeshToString(MeshFilter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var mesh = filter.SharedMesh ?? new Mesh();
        var separator = MapNumbers.DecimalSeparatorOf(CultureInfo.CurrentCulture.NumberFormat);
        string N(float v) => MapNumbers.Format(v, separator);
        var sb = new StringBuilder();
        sb.Append("g ").Append(filter.GameObject.Name).Append('\n');
        foreach (var v in mesh.Vertices) sb.Append("v ").Append(N(v.X)).Append(' ').Append(N(v.Y)).Append(' ').Append(N(v.Z)).Append('\n');
        sb.Append('\n');
        foreach (var n in mesh.Normals) sb.Append("vn ").Append(N(n.X)).Append(' ').Append(N(n.Y)).Append(' ').Append(N(n.Z)).Append('\n');
        sb.Append('\n');
        foreach (var uv in mesh.Uv) sb.Append("vt ").Append(N(uv.X)).Append(' ').Append(N(uv.Y)).Append('\n');
        var materials = filter.GameObject.GetComponent<Renderer>()?.SharedMaterials ?? [];
        for (var m = 0; m < mesh.SubMeshCount; m++)
        {
            var name = m < materials.Length ? materials[m].Name : "";
            sb.Append('\n');
            sb.Append("usemtl ").Append(name).Append('\n');
            sb.Append("usemap ").Append(name).Append('\n');
            var triangles = mesh.GetTriangles(m);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = triangles[i] + 1, b = triangles[i + 1] + 1, c = triangles[i + 2] + 1;
                sb.Append(CultureInfo.InvariantCulture, $"f {a}/{a}/{a} {b}/{b}/{b} {c}/{c}/{c}\n");
            }
        }
        return sb.ToString();
    }
}
