using System.Globalization;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.shared;
using Maps;

namespace Game.builder;

public partial class Construir
{
    /// <summary>Where exported pictures go, inside the data folder.</summary>
    public const string ExportFolder = "Imagens";

    public const string DefaultPictureName = "Imagem";

    /// <summary>Reads the current map and builds its objects. A record that cannot be built ends the read; what came before stays.</summary>
    public void Abrir()
    {
        var path = MapPath;
        if (!File.Exists(path)) return;
        Build(MapReader.Read(File.ReadAllBytes(path), name => PesquisarTodos(name) is not null));
    }

    /// <summary>Builds the records of a read, each as a copy of its template inside its group.</summary>
    public void Build(MapReadResult read)
    {
        ArgumentNullException.ThrowIfNull(read);
        textosModelos.EnsureCapacity(textosModelos.Count + read.Objects.Count);
        pontosCentrais.EnsureCapacity(pontosCentrais.Count + read.Objects.Count);
        foreach (var record in read.Objects)
        {
            if (PesquisarTodos(MapNames.StripClone(record.Name)) is not { } entry) break;
            var copy = World.Instantiate(entry.objeto, record.Position, entry.objeto.Transform.Rotation);
            copy.SetActive(true);
            copy.Transform.EulerAngles = record.Rotation;
            copy.Name = entry.objeto.Name;
            NumberTipsObjects[entry.Id]++;
            copy.Tag = GameTags.Objeto;

            var group = World.CreateObject(record.Group.Name);
            group.Tag = GameTags.ObjetoPai;
            group.Transform.Position = record.Group.Position;
            group.Transform.EulerAngles = record.Group.Rotation;
            group.Transform.LocalScale = record.Group.Scale;
            copy.Transform.SetParent(group.Transform, keepWorldPose: true);
            AddLabel(group.Name, false);
            pontosCentrais.Add(group);
            Lotes?.Track(group);
            if (copy.Layer == BuilderLayers.People && EmEdicao) StandStill(copy);
        }
        AtualizarContentTexts();
    }

    /// <summary>The map as it would be written now: every placed object in the scene's order, with its group.</summary>
    public List<MapObjectRecord> Records()
    {
        foreach (var group in World.Find.AllByTag(GameTags.ObjetoPai))
            if (group.Transform.ChildCount > 0) group.Transform.GetChild(0).GameObject.SetActive(true);
        var records = new List<MapObjectRecord>();
        foreach (var o in World.Find.AllByTag(GameTags.Objeto))
        {
            var t = o.Transform;
            var g = t.Parent;
            if (g is null) continue;
            var rotation = t.EulerAngles;
            records.Add(new MapObjectRecord(o.Name, t.Position, rotation,
                new MapGroupRecord(g.GameObject.Name, g.Position, g.EulerAngles, g.LocalScale)));
        }
        return records;
    }

    /// <summary>The map file's bytes as saving would write them.</summary>
    public byte[] MapBytes() => MapWriter.WriteUtf8(Records(), CultureInfo.CurrentCulture.NumberFormat);

    /// <summary>Writes the current map, then shows an advert.</summary>
    public void Salvar()
    {
        // The culling would hide far objects again while the file is written; it waits until the file is closed.
        var culling = otmizacao2.Alive();
        if (culling != null) culling.salvando = true;
        try
        {
            var bytes = MapBytes();
            var path = MapPath;
            // Written beside and moved over, so a crash halfway leaves the last good map, not half of a new one.
            var temporary = path + ".tmp";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (culling != null) culling.salvando = false;
        }
        SavedVersion = History.Version;
        InterstitialAd?.Invoke();
    }

    /// <summary>The history's version at the last save.</summary>
    public int SavedVersion { get; private set; }

    /// <summary>Writes the picture shown on an image element as a PNG file; returns its path, or null when it shows none.</summary>
    public string? CoSave(GameObject image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.GetComponent<RawImage>()?.Texture is not Texture2D picture) return null;
        // The picture goes through a buffer of its own size, so what is written is a readable copy, never the live texture.
        var temporary = RenderTexture.GetTemporary(picture.Width, picture.Height);
        try
        {
            var copy = new Texture2D(picture.Width, picture.Height) { Name = picture.Name };
            for (var y = 0; y < picture.Height; y++)
                for (var x = 0; x < picture.Width; x++)
                    copy.SetPixel(x, y, picture.GetPixel(x, y));
            var folder = Path.Combine(World.Data.Root, ExportFolder);
            Directory.CreateDirectory(folder);
            var name = string.IsNullOrEmpty(picture.Name) ? DefaultPictureName : picture.Name;
            var path = Path.Combine(folder, MapFileNames.IsSafeFileName(name + ".png") ? name + ".png" : DefaultPictureName + ".png");
            File.WriteAllBytes(path, copy.EncodeToPng());
            return path;
        }
        finally
        {
            RenderTexture.ReleaseTemporary(temporary);
        }
    }
}
