/*
 * Takes one map through everything that reads it. A first builder places seven objects and saves,
 * MapReader and MapValidator check the bytes, and a second builder opens the same text and saves
 * it again. The last comparison asks for identical bytes, so reading and writing must lose nothing
 * between them.
 */
using System.Numerics;
using Engine.Input.Devices;
using Maps;

namespace Game.Tests.builder;

public class BuilderMapFileTests
{
    [Fact]
    public void A_map_the_builder_writes_reads_back_in_the_game_the_service_and_the_builder_alike()
    {
        byte[] written;
        // The block disposes the first builder, and its folder with it, before the second starts;
        // only the bytes in written carry over.
        using (var b = BuilderPlay.Start())
        {
            (string Folder, string Template, Vector3 At)[] places =
            [
                ("Edifícios", "Predio", new(0f, 0f, 0f)), ("Ruas", "Cruzamento", new(40f, 0f, 0f)), ("Rampas", "Rampa Grande", new(-40f, 0f, 10f)),
                ("Pessoas", "Policial", new(10f, 0f, -30f)), ("Veículos", b.Builder.Pastas.First(p => p.nomePastaFinal == "Veículos").objetos[0].objeto.Name, new(-20f, 0f, -40f)),
                ("Água", "Lago", new(80f, 0f, 60f)), ("Luzes", "Poste", new(25f, 0f, -12f)),
            ];
            foreach (var (folder, template, at) in places)
            {
                b.Aim(at);
                b.Place(folder, template);
                // One turn for each object puts rotations into the file besides positions.
                b.ClickOn(b.Button("Rotation-Y"));
            }
            b.ClickOn(b.Button("Hierarquia"));
            // Choosing the line selects the group and not the object inside it, so the 1.5 ends up
            // in Group.Scale.
            b.ClickOn(b.Label("Predio (0)"));
            b.TypeInto(b.Builder.YScale!, "1.5");
            b.Tap(Key.Enter);
            b.ClickOn(b.Button("Salvar"));
            written = b.MapBytes();
        }

        var text = System.Text.Encoding.UTF8.GetString(written);
        var read = MapReader.Read(written);
        Assert.True(read.IsComplete, read.Error?.Reason);
        Assert.Equal(7, read.Objects.Count);
        Assert.Contains(read.Objects, o => o.Group.Name == "Predio (0)" && MathF.Abs(o.Group.Scale.Y - 1.5f) < 1e-4f);
        Assert.DoesNotContain(read.Objects, o => o.Name.Contains("(Clone)"));
        Assert.EndsWith(MapFormat.EndMarker + "\n", text);

        // The service's own check of an upload, with its default limits.
        var service = new MapService.MapServiceOptions();
        // Only the object counts come from the service's options; the other limits keep the
        // defaults of MapLimits.
        var validation = MapValidator.ValidateFile(text, new MapLimits { MaxObjects = service.MaxObjects }, service.MinObjects);
        Assert.True(validation.IsValid, string.Join("; ", validation.Problems.Select(p => p.ToString())));

        using var again = BuilderPlay.Start(text);
        Assert.Equal(7, again.Builder.pontosCentrais.Count);
        again.ClickOn(again.Button("Salvar"));
        Assert.Equal(written, again.MapBytes());
    }
}
