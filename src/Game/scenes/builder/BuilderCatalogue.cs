/*
 * Build fills a list of folders, and each folder's entries point at templates held in the world's
 * registry. Most entries go through Add, which hands Template a delegate; that delegate asks a
 * callback for a list of Piece values and passes them to Draw, which merges them on the template's
 * root. The callback also receives the root, so lamps, ramp colliders and water volumes can hang
 * extra children on it. People and vehicles skip that path: they are taken from templates made by
 * the city's own code. Because the registry is keyed by name, a second Build on the same world
 * returns the same templates in new folders.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.builder;
using Game.scenes.city;
using Game.scenes.npc;
using Game.scenes.vehicles;
using Game.shared;

namespace Game.scenes.builder;

/// <summary>
/// The builder's catalogue: folders named in the game's nine languages, holding templates built from the city's
/// meshes and materials, the people and the vehicles. Each template is one merged mesh where it can be, so a
/// map of thousands of objects stays a few thousand draws.
/// </summary>
public static class BuilderCatalogue
{
    /// <summary>
    /// Put before a template's name to form its registry key, as in "Construtor Casa". The
    /// template's root object itself is named without it.
    /// </summary>
    public const string TemplatePrefix = "Construtor ";

    /// <summary>
    /// One mesh with the material of its first sub-mesh and its placement relative to the
    /// template's root. Draw bakes Local into the merged vertices, so a piece is not an object of
    /// its own afterwards.
    /// </summary>
    private readonly record struct Piece(Mesh Mesh, Material Material, Matrix4x4 Local);

    /// <summary>The folders, their templates registered in the world on first use, icons not yet drawn.</summary>
    public static List<Pasta> Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameTags.Register(world);
        var m = new CityMaterials(CityLayout.DefaultSeed);
        var props = new CityProps(m);
        // Unit meshes shared by many pieces. With a side, height or diameter of 1, the scale in a
        // piece's matrix is also its final size in metres.
        var cube = MeshBuilder.Box(1f);
        var pole = MeshBuilder.Cylinder(0.5f, 1f, 8);
        var folders = new List<Pasta>();

        // Takes the names in a fixed language order, Portuguese first, and reuses the first as
        // nomePastaFinal. Folders are returned in the order of these calls.
        Pasta Folder(params string[] nine)
        {
            var p = new Pasta { nomePasta = new Nomes(nine), nomePastaFinal = nine[0] };
            folders.Add(p);
            return p;
        }

        // Registers a template and lists it in the folder. The pieces callback runs while the
        // template is being built, after the root's layer is set, and may add children to the
        // root; ToList runs a lazy sequence once, before the merge.
        void Add(Pasta folder, string name, Func<GameObject, IEnumerable<Piece>> pieces, Vector3 solidSize, Vector3 solidCentre, bool ad = false, int layer = 0)
        {
            var template = Template(world, name, root =>
            {
                root.Layer = layer;
                Draw(root, pieces(root).ToList());
                // A zero size means no collider on the root. The ramps use this because they bring
                // a tilted one of their own.
                if (solidSize != Vector3.Zero)
                {
                    var box = root.AddComponent<BoxCollider>();
                    box.Size = solidSize;
                    box.Center = solidCentre;
                }
            });
            folder.objetos.Add(new Objeto { objeto = template, viaInterAd = ad });
        }

        // Builds a mesh at its real size, so the tile length can set how the texture repeats. Cube
        // below stretches one shared mesh instead, and its texture stretches with it.
        Piece Box(Vector3 size, Material mat, Vector3 at, float tile = 2f) => new(CityMeshes.Box(size, tile), mat, Matrix4x4.CreateTranslation(at));
        // System.Numerics applies matrices from left to right: size first, then turn, then move.
        // In another order the turn would skew the box or swing it around the root instead of its
        // own centre.
        Piece Cube(Vector3 size, Material mat, Vector3 at, Quaternion? turn = null) =>
            new(cube, mat, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(at));

        // Buildings: a facade box with its own roof.
        var buildings = Folder("Edifícios", "Buildings", "建筑", "इमारतें", "Edificios", "Bâtiments", "مبانٍ", "ভবন", "Здания");
        (string Name, Vector3 Size, int Facade, bool Ad)[] houses =
        [
            ("Casa", new(8, 6, 8), 0, false), ("Casa Alta", new(8, 12, 8), 1, false), ("Predio", new(14, 24, 14), 2, false),
            ("Torre", new(12, 48, 12), 3, true), ("Loja", new(12, 5, 10), 4, false), ("Galpao", new(20, 8, 16), 5, false),
        ];
        foreach (var h in houses)
        {
            // The modulo keeps the index valid when there are fewer facades than houses; two
            // houses then share one.
            var facade = m.Facades[h.Facade % m.Facades.Length];
            // The box is centred on its origin, so it is lifted by half its height to stand on the
            // ground: Torre, 48 high, is centred at 24. The collider uses the same centre.
            Add(buildings, h.Name, _ => [new Piece(CityMeshes.Box(h.Size, 4f, facade: true, roofSubMesh: true), facade, Matrix4x4.CreateTranslation(0, h.Size.Y / 2, 0))],
                h.Size, new Vector3(0, h.Size.Y / 2, 0), h.Ad);
        }

        var roads = Folder("Ruas", "Roads", "道路", "सड़कें", "Calles", "Routes", "طرق", "রাস্তা", "Дороги");
        // Road slabs follow the same rule: 0.1 thick and centred at 0.05, they lie on the ground
        // with their top at 0.1.
        Add(roads, "Rua Reta", _ => [Box(new(8, 0.1f, 20), m.Road, new(0, 0.05f, 0), 8f)], new(8, 0.1f, 20), new(0, 0.05f, 0));
        Add(roads, "Rua Larga", _ => [Box(new(14, 0.1f, 20), m.Asphalt, new(0, 0.05f, 0), 4f)], new(14, 0.1f, 20), new(0, 0.05f, 0));
        Add(roads, "Cruzamento", _ => [Box(new(12, 0.1f, 12), m.Asphalt, new(0, 0.05f, 0), 4f)], new(12, 0.1f, 12), new(0, 0.05f, 0));
        Add(roads, "Calcada", _ => [Box(new(3, 0.2f, 20), m.Pavement, new(0, 0.1f, 0))], new(3, 0.2f, 20), new(0, 0.1f, 0));
        Add(roads, "Faixa de Pedestres", _ => [Box(new(8, 0.1f, 4), m.Crossing, new(0, 0.05f, 0), 4f)], new(8, 0.1f, 4), new(0, 0.05f, 0));

        var ramps = Folder("Rampas", "Ramps", "坡道", "रैंप", "Rampas", "Rampes", "منحدرات", "র‍্যাম্প", "Рампы");
        (string Name, Vector3 Size, float Angle)[] slopes = [("Rampa Pequena", new(4, 0.3f, 6), 12f), ("Rampa Grande", new(6, 0.4f, 12), 18f), ("Rampa Larga", new(12, 0.4f, 10), 10f), ("Rampa de Salto", new(5, 0.4f, 5), 28f)];
        foreach (var s in slopes)
        {
            // A negative turn about X lifts the +Z end, so each ramp climbs towards +Z.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -s.Angle * MathF.PI / 180f);
            // Raises the centre until the middle of the low edge is at ground level. For Rampa
            // Pequena, sin 12° × 6 / 2 is about 0.62, which puts the high end at about 1.25.
            var rise = MathF.Sin(s.Angle * MathF.PI / 180f) * s.Size.Z / 2;
            Add(ramps, s.Name, root =>
            {
                // A collider on the root would lie flat, so a child with the slab's own position
                // and tilt carries it. The drawn piece below uses the same rise and tilt; change
                // them together or people will walk beside what they see.
                var slab = root.World.CreateObject("Rampa");
                slab.Transform.SetParent(root.Transform, keepWorldPose: false);
                slab.Transform.LocalPosition = new Vector3(0, rise, 0);
                slab.Transform.LocalRotation = tilt;
                slab.AddComponent<BoxCollider>().Size = s.Size;
                return [Cube(s.Size, m.ParkourPaint, new(0, rise, 0), tilt)];
            }, Vector3.Zero, Vector3.Zero);
        }

        var walls = Folder("Muros", "Walls", "墙", "दीवारें", "Muros", "Murs", "جدران", "দেয়াল", "Стены");
        Add(walls, "Muro", _ => [Box(new(6, 2, 0.3f), m.Concrete, new(0, 1, 0), 1f)], new(6, 2, 0.3f), new(0, 1, 0));
        Add(walls, "Muro Alto", _ => [Box(new(6, 5, 0.4f), m.Concrete, new(0, 2.5f, 0), 1f)], new(6, 5, 0.4f), new(0, 2.5f, 0));
        // Seven posts one metre apart, from x = -3 to 3, under one rail. The single collider
        // covers the full length, so the gaps between posts are solid too.
        Add(walls, "Cerca", _ => Enumerable.Range(0, 7).Select(i => Cube(new(0.08f, 1.2f, 0.08f), m.Wood, new(-3 + i, 0.6f, 0))).Append(Cube(new(6, 0.08f, 0.06f), m.Wood, new(0, 1f, 0))), new(6, 1.2f, 0.2f), new(0, 0.6f, 0));
        Add(walls, "Barreira", _ => [Cube(new(3, 0.8f, 0.5f), m.Red, new(0, 0.4f, 0))], new(3, 0.8f, 0.5f), new(0, 0.4f, 0));
        Add(walls, "Pilar", _ => [Cube(new(0.8f, 4, 0.8f), m.Concrete, new(0, 2, 0))], new(0.8f, 4, 0.8f), new(0, 2, 0));

        var things = Folder("Objetos", "Props", "道具", "वस्तुएँ", "Objetos", "Objets", "أغراض", "জিনিসপত্র", "Предметы");
        foreach (var (kind, name) in new[] { (PropKind.Bench, "Banco"), (PropKind.Bin, "Lixeira"), (PropKind.Hydrant, "Hidrante"), (PropKind.Fountain, "Fonte") })
        {
            // SolidOf gives the centre first and Add wants the size first. Both are Vector3, so
            // the compiler would not notice a swap.
            var (centre, size) = props.SolidOf(kind);
            Add(things, name, _ => props.PiecesOf(kind).Select(p => new Piece(p.Mesh, p.Material, p.Local)), size, centre, ad: kind == PropKind.Fountain);
        }
        Add(things, "Caixa", _ => [Cube(new(1, 1, 1), m.Wood, new(0, 0.5f, 0))], new(1, 1, 1), new(0, 0.5f, 0));
        Add(things, "Barril", _ => [new Piece(pole, m.Red, Matrix4x4.CreateScale(0.6f, 0.9f, 0.6f) * Matrix4x4.CreateTranslation(0, 0.45f, 0))], new(0.6f, 0.9f, 0.6f), new(0, 0.45f, 0));
        Add(things, "Cone", _ => [new Piece(MeshBuilder.Cone(0.5f, 1f, 10), m.Red, Matrix4x4.CreateScale(0.4f, 0.7f, 0.4f))], new(0.4f, 0.7f, 0.4f), new(0, 0.35f, 0));

        var trees = Folder("Árvores", "Trees", "树木", "पेड़", "Árboles", "Arbres", "أشجار", "গাছ", "Деревья");
        foreach (var (kind, name, scale) in new[] { (PropKind.Tree, "Arvore", 1f), (PropKind.PalmTree, "Palmeira", 1f), (PropKind.Tree, "Arbusto", 0.35f), (PropKind.Tree, "Arvore Grande", 1.8f) })
        {
            var (centre, size) = props.SolidOf(kind);
            var grow = Matrix4x4.CreateScale(scale);
            // The growth comes after the piece's own placement, so distances between trunk and
            // crown shrink or grow along with the parts. The collider's size and centre take the
            // same factor: Arbusto is the ordinary tree at 35 percent.
            Add(trees, name, _ => props.PiecesOf(kind).Select(p => new Piece(p.Mesh, p.Material, p.Local * grow)), size * scale, centre * scale);
        }

        var lights = Folder("Luzes", "Lights", "灯光", "रोशनी", "Luces", "Lumières", "أضواء", "আলো", "Освещение");
        foreach (var (kind, name) in new[] { (PropKind.Lamp, "Poste"), (PropKind.TrafficLight, "Semaforo") })
        {
            var (centre, size) = props.SolidOf(kind);
            Add(lights, name, root =>
            {
                // Lamp posts get a light near their head, while the traffic light is drawn without
                // one. The light is a child of the root and so comes along with each copy of the
                // template.
                if (kind == PropKind.Lamp) Lamp(root, new Vector3(0, 4.9f, -1.2f), new Color(1f, 0.85f, 0.6f), 14f);
                return props.PiecesOf(kind).Select(p => new Piece(p.Mesh, p.Material, p.Local));
            }, size, centre);
        }
        Add(lights, "Luz Pontual", root =>
        {
            Lamp(root, new Vector3(0, 1.2f, 0), new Color(1f, 0.95f, 0.8f), 10f);
            return [Cube(new(0.3f, 0.3f, 0.3f), m.LampGlow, new(0, 1.2f, 0)), Cube(new(0.1f, 1.1f, 0.1f), m.Metal, new(0, 0.55f, 0))];
        }, new(0.3f, 1.35f, 0.3f), new(0, 0.68f, 0));
        Add(lights, "Holofote", root =>
        {
            Lamp(root, new Vector3(0, 3f, 0.4f), new Color(0.9f, 0.95f, 1f), 25f);
            return [Cube(new(0.15f, 3f, 0.15f), m.Metal, new(0, 1.5f, 0)), Cube(new(0.8f, 0.5f, 0.4f), m.LampGlow, new(0, 3f, 0.2f))];
        }, new(0.8f, 3.2f, 0.5f), new(0, 1.6f, 0));

        var people = Folder("Pessoas", "People", "人物", "लोग", "Personas", "Personnes", "أشخاص", "মানুষ", "Люди");
        foreach (var (kind, look, name) in new[] { (NpcKind.Civilian, 0, "Pessoa"), (NpcKind.Civilian, 1, "Pessoa 2"), (NpcKind.Civilian, 2, "Pessoa 3"), (NpcKind.Police, 0, "Policial") })
            people.objetos.Add(new Objeto { objeto = Person(world, kind, look, name) });

        var vehicles = Folder("Veículos", "Vehicles", "车辆", "वाहन", "Vehículos", "Véhicules", "مركبات", "যানবাহন", "Транспорт");
        // Uses the first catalogue entry of each kind, so each of these kinds needs at least one
        // entry.
        foreach (var kind in new[] { VehicleKind.Carro, VehicleKind.Moto, VehicleKind.Onibus, VehicleKind.Caminhoes })
            vehicles.objetos.Add(new Objeto { objeto = VehicleTemplates.Of(world, VehicleCatalogue.OfKind(kind)[0]), viaInterAd = kind == VehicleKind.Onibus });

        var ladders = Folder("Escadas", "Ladders", "梯子", "सीढ़ियाँ", "Escaleras", "Échelles", "سلالم", "মই", "Лестницы");
        foreach (var (name, height) in new[] { ("Escada", 4f), ("Escada Alta", 10f) })
        {
            Add(ladders, name, _ =>
            {
                // The rails rise one metre above the collider, which stops at the given height: a
                // 4 metre ladder has 5 metre rails.
                var list = new List<Piece> { Cube(new(0.06f, height + 1, 0.06f), m.Metal, new(-0.3f, (height + 1) / 2, 0)), Cube(new(0.06f, height + 1, 0.06f), m.Metal, new(0.3f, (height + 1) / 2, 0)) };
                // Rungs start at 0.3 and stay below height + 0.8, so the last one sits under the
                // rail ends.
                for (var y = 0.3f; y < height + 0.8f; y += 0.3f) list.Add(Cube(new(0.6f, 0.04f, 0.04f), m.Metal, new(0, y, 0)));
                return list;
            }, new(0.7f, height, 0.12f), new(0, height / 2, 0));
        }

        var water = Folder("Água", "Water", "水", "पानी", "Agua", "Eau", "ماء", "পানি", "Вода");
        foreach (var (name, size) in new[] { ("Piscina", new Vector3(8, 2, 5)), ("Lago", new Vector3(24, 3, 18)) })
        {
            Add(water, name, root =>
            {
                var volume = root.World.CreateObject("Volume");
                volume.Transform.SetParent(root.Transform, keepWorldPose: false);
                volume.Layer = GameLayers.WaterLayer;
                // Puts the top of the volume at 0.2, level with the drawn surface, and the rest
                // below ground. Piscina, 2 deep, is centred at -0.8 and reaches from -1.8 to 0.2.
                volume.Transform.LocalPosition = new Vector3(0, -size.Y / 2 + 0.2f, 0);
                var box = volume.AddComponent<BoxCollider>();
                box.Size = size;
                box.IsTrigger = true;
                // The concrete rims stand just outside the water on its two Z sides: half their
                // 0.3 thickness is added to the half depth. They run 0.3 past the water at both
                // ends.
                return [Box(new(size.X, 0.05f, size.Z), m.Water, new(0, 0.2f, 0), 4f), Box(new(size.X + 0.6f, 0.3f, 0.3f), m.Concrete, new(0, 0.15f, size.Z / 2 + 0.15f)), Box(new(size.X + 0.6f, 0.3f, 0.3f), m.Concrete, new(0, 0.15f, -size.Z / 2 - 0.15f))];
            }, new(size.X, 0.1f, size.Z), new(0, 0.05f, 0));
        }

        return folders;
    }

    /// <summary>
    /// Registers the template on first request and afterwards returns the one already there,
    /// ignoring the delegate. Names must therefore be unique across all folders, or the later entry
    /// would show the earlier one's object.
    /// </summary>
    private static GameObject Template(World world, string name, Action<GameObject> build)
    {
        var key = TemplatePrefix + name;
        if (!world.Templates.Contains(key))
            world.Templates.Register(key, root =>
            {
                // Set before building, because Draw names the merged mesh after the root.
                root.Name = name;
                build(root);
            });
        return world.Templates.Get(key);
    }

    /// <summary>A person for the builder: a copy of the city's, on the builder's people layer.</summary>
    private static GameObject Person(World world, NpcKind kind, int look, string name)
    {
        var key = TemplatePrefix + name;
        if (world.Templates.Contains(key)) return world.Templates.Get(key);
        var source = NpcTemplates.Ensure(world, kind, look);
        // Copied under a switched-off holder, so nothing of it wakes up before it is a template.
        var holder = world.CreateObject("Molde");
        holder.SetActive(false);
        var person = world.Instantiate(source, holder.Transform);
        person.Name = name;
        // Set on the copy, so the city's own template keeps its layer.
        person.Layer = BuilderLayers.People;
        // Registered before the holder is destroyed. The person is still returned below, so this
        // relies on the registry having taken it out of the holder.
        world.Templates.Register(key, person);
        world.DestroyImmediate(holder);
        return person;
    }

    /// <summary>
    /// Hangs a shadowless point light on the root at a root-local position. Intensity follows
    /// range: 14 gives 1.4 and 25 gives 2.5.
    /// </summary>
    private static void Lamp(GameObject root, Vector3 at, Color colour, float range)
    {
        var o = root.World.CreateObject("Luz");
        o.Transform.SetParent(root.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = at;
        var light = o.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = colour;
        light.Intensity = range / 10f;
        light.Shadows = LightShadows.None;
    }

    /// <summary>Merges the pieces into one mesh with a sub-mesh per material on the root.</summary>
    private static void Draw(GameObject root, List<Piece> pieces)
    {
        // The order in which materials first appear becomes the order of sub-meshes and of the
        // renderer's materials. A list keeps that order, and the search stays short because a
        // template has few materials.
        var byMaterial = new List<(Material Material, List<CombineInstance> Parts)>();
        foreach (var p in pieces)
        {
            // This holds for props as well as houses: whatever lies beyond a mesh's first sub-mesh
            // is drawn with the roof material.
            for (var s = 0; s < p.Mesh.SubMeshCount; s++)
            {
                // A facade box's roof is its second sub-mesh and takes the roof.
                var material = s == 0 ? p.Material : RoofOf(p.Material);
                var slot = byMaterial.FindIndex(b => b.Material == material);
                if (slot < 0)
                {
                    byMaterial.Add((material, new List<CombineInstance>()));
                    slot = byMaterial.Count - 1;
                }
                byMaterial[slot].Parts.Add(new CombineInstance(p.Mesh, s, p.Local));
            }
        }
        // Two merges: the first joins the parts of one material into a single sub-mesh with their
        // placements baked in, the second sets those side by side without joining them. The
        // fence's eight wooden pieces become one sub-mesh; Luz Pontual, with glow and metal, has
        // two.
        var perMaterial = byMaterial.Select(b => new CombineInstance(MeshBuilder.Merge(b.Parts), 0, Matrix4x4.Identity)).ToList();
        var mesh = MeshBuilder.Merge(perMaterial, mergeSubMeshes: false, name: root.Name);
        root.AddComponent<MeshFilter>().SharedMesh = mesh;
        root.AddComponent<MeshRenderer>().SharedMaterials = byMaterial.Select(b => b.Material).ToArray();
    }

    /// <summary>
    /// One shared instance, so roof parts compare equal in Draw and fall into the same slot.
    /// </summary>
    private static readonly Material Roof = new("Telhado construtor") { Color = new Color(0.42f, 0.4f, 0.38f) };

    private static Material RoofOf(Material _) => Roof;
}
