using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.shared;
using Maps;

namespace Game.builder;

public partial class Construir
{
    /// <summary>How often the open map is copied to its backups while it is being edited, in seconds.</summary>
    public float AutosaveInterval = 60f;

    /// <summary>How many backups rotate; the oldest is written over.</summary>
    public int AutosaveCopies = 3;

    public const string AutosavePrefix = "Backup_";

    private BuilderControls? controls;
    private float lastAutosave;
    private int autosaveVersion;
    private int nextBackup;

    /// <summary>The file name of one of the open map's backups. It does not start like a project, so the projects list leaves it out.</summary>
    public string BackupName(int index) => AutosavePrefix + Path.GetFileNameWithoutExtension(MapPath) + "_" + index + MapFileNames.Extension;

    private void ReadBuilderControls()
    {
        controls ??= BuilderControls.Of(World);
        if (controls.AlternarModo.WasPressedThisFrame()) AlternarModo();
        if (!EmEdicao) return;
        if (controls.Desfazer.WasPressedThisFrame()) Desfazer();
        if (controls.Refazer.WasPressedThisFrame()) Refazer();
        if (controls.Duplicar.WasPressedThisFrame()) Duplicar();
        if (controls.Apagar.WasPressedThisFrame()) Destroy();
        if (controls.Focar.WasPressedThisFrame()) Centralizar();
        if (controls.Salvar.WasPressedThisFrame()) Salvar();
        if (controls.Grade.WasPressedThisFrame()) AlternarGrade();
        ReadBoxSelection(controls);

        var now = World.Clock.UnscaledTime;
        if (now - lastAutosave >= AutosaveInterval)
        {
            lastAutosave = now;
            if (History.Version != autosaveVersion) Autosave();
        }
    }

    /// <summary>Copies the open map to the next of its rotating backups.</summary>
    public void Autosave()
    {
        autosaveVersion = History.Version;
        var name = BackupName(nextBackup);
        nextBackup = (nextBackup + 1) % Math.Max(1, AutosaveCopies);
        World.Data.WriteAllBytes(name, MapBytes());
    }

    public void Desfazer()
    {
        if (guiz != null && guiz.Clicando) return;
        History.Undo(this);
    }

    public void Refazer()
    {
        if (guiz != null && guiz.Clicando) return;
        History.Redo(this);
    }

    public void AlternarGrade() => Snap = !Snap;

    /// <summary>Places another copy of the selected group's template beside it, with the group's rotation and scale.</summary>
    public void Duplicar()
    {
        if (ObjetoSelecionado.Alive() is not { } s) return;
        var group = s.CompareTag(GameTags.ObjetoPai) ? s : s.Transform.Parent?.GameObject;
        if (group is null || group.Transform.ChildCount == 0) return;
        var original = group.Transform.GetChild(0);
        if (PesquisarTodos(original.GameObject.Name) is not { } entry) return;

        var offset = group.Transform.Right * MathF.Max(1f, SizeOf(group).X);
        var copy = World.Instantiate(entry.objeto, original.Position + offset, original.Rotation);
        copy.SetActive(true);
        copy.Name = entry.objeto.Name;
        copy.Tag = GameTags.Objeto;
        var number = NumberTipsObjects[entry.Id]++;
        var twin = World.CreateObject($"{entry.objeto.Name} ({number})");
        twin.Tag = GameTags.ObjetoPai;
        twin.Transform.SetPositionAndRotation(group.Transform.Position + offset, group.Transform.Rotation);
        twin.Transform.LocalScale = group.Transform.LocalScale;
        copy.Transform.SetParent(twin.Transform, keepWorldPose: true);
        pontosCentrais.Add(twin);
        Lotes?.Track(twin);
        if (copy.Layer == BuilderLayers.People) StandStill(copy);
        if (EmEdicao) Freeze(true);
        var label = CriarTextModelos(twin.Name, true);
        History.Push(new PlaceEdit(twin, label));
    }

    private static Vector3 SizeOf(GameObject o)
    {
        var size = Vector3.Zero;
        foreach (var r in o.GetComponentsInChildren<Renderer>()) size = Vector3.Max(size, r.Bounds.Size);
        return size;
    }

    /// <summary>The scene object the builder camera looks at, or null.</summary>
    private GameObject? LookedAt()
    {
        if (camCriativo == null) return null;
        var eye = camCriativo.Transform;
        return World.Physics.Raycast(eye.Position, eye.Forward, out var hit) ? hit.Collider.GameObject : null;
    }

    /// <summary>Gives what the builder camera looks at a physics body.</summary>
    public void AdicionarRigidbody()
    {
        if (LookedAt() is { } o && o.GetComponent<Rigidbody>() is null)
        {
            o.AddComponent<Rigidbody>();
            if (EmEdicao) Freeze(true);
        }
    }

    public void AdicionarMeshCollider()
    {
        if (LookedAt() is not { } o) return;
        var mesh = o.AddComponent<MeshCollider>();
        if (o.GetComponent<MeshFilter>()?.SharedMesh is { } m) mesh.Mesh = m;
    }

    public void AdicionarBoxCollider()
    {
        if (LookedAt() is not { } o) return;
        var box = o.AddComponent<BoxCollider>();
        if (o.GetComponent<MeshFilter>()?.SharedMesh is { } m) box.FitTo(m.Bounds);
    }

    /// <summary>The text a field would show for a number, with the device's decimal separator.</summary>
    public static string NumberText(float v) => MapNumbers.Format(v, MapNumbers.DecimalSeparatorOf(CultureInfo.CurrentCulture.NumberFormat));
}
