/*
 * Builds the whole level in code, as an iterator that yields its progress from 0 to 1 so the
 * loader can draw frames between steps. The order matters: characters come first, then ground,
 * props and districts, then the camera rig, the systems that need the rig, and last the links that
 * need the HUD those systems return. One BeachMaterials instance is passed through the geometry
 * steps, and their pieces are made by Visual, or by Block where they must be solid. Z runs from
 * the buildings (negative) across the sand to the sea (positive), and the walkable ground lies
 * close to y 0.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.character;
using Game.core;
using Game.scenes.characters;
using Game.scenes.flow;
using Game.settings;
using Game.shared;

namespace Game.scenes.beach;

/// <summary>
/// The beach: sand between the sea and a patterned promenade, palms, kiosks and sunshades, the avenue
/// behind, and two districts that go up one after the other — the seafront towers when the scene
/// starts and the hillside houses five seconds later. A travel point by the promenade goes back to the city.
/// </summary>
public static class BeachScene
{
    public const string Name = "Praia";

    /// <summary>
    /// On the dry sand, whose slab covers z -15 to 45 with its top at y 0.
    /// </summary>
    public static readonly Vector3 Spawn = new(0f, 0f, -6f);

    /// <summary>
    /// In degrees: 90 would look straight along +X, and 100 turns slightly towards the promenade.
    /// The characters, their respawn and the camera all take it, so they agree.
    /// </summary>
    public const float SpawnYaw = 100f;

    /// <summary>Where the way back to the city stands, a few steps along the promenade from the spawn.</summary>
    public static readonly Vector3 TravelToCity = new(14f, 0f, -15f);

    /// <summary>
    /// Base for the z of the wet sand, foam, water, sea bed and far wall. The water itself begins
    /// 10 further out, at z 50. The dry sand has its own fixed numbers and does not follow a change
    /// here.
    /// </summary>
    private const float SeaStart = 40f;

    /// <summary>
    /// Hands over the method without running it; the body, including its read of World.Current,
    /// starts when the result is first advanced.
    /// </summary>
    public static SceneBuilder For() => Build;

    private static IEnumerable<float> Build(Scene scene)
    {
        var world = World.Current;
        SetUpAir(world);
        // One character a frame, so the loading screen keeps turning while they are made.
        var holder = world.CreateObject(PlayableCharacters.HolderName);
        for (var i = 0; i < PlayableCharacters.Count; i++)
        {
            PlayableCharacters.Build(world, i, holder.Transform);
            // Gives 0.02, 0.04 and so on. More than five characters would pass the 0.1 yielded
            // after the loop, and progress would step backwards.
            yield return 0.02f * (i + 1);
        }
        holder.Transform.SetAsFirstSibling();
        // Along the beach: the sea on the left, the promenade and the seafront towers on the right.
        var facing = Rotation.Yaw(SpawnYaw);
        // Moving the holder carries the characters under it, so they need no placing of their own.
        holder.Transform.SetPositionAndRotation(Spawn, facing);
        foreach (var character in holder.Transform.Children)
        {
            // Respawn places are in world coordinates. The second pose works out at (4, 0, -18),
            // on the promenade. Characters lacking this component or Health are passed over.
            if (character.GameObject.GetComponent<LugaresRespawn>() is { } places)
                places.Locais.Add(new LugarRespawn(new Engine.Mathematics.Pose(Spawn, facing), new Engine.Mathematics.Pose(Spawn + new Vector3(4f, 0f, -12f), Rotation.Yaw(90f))));
            if (character.GameObject.GetComponent<Health>() is { } health)
            {
                health.RespawnPosition = Spawn;
                health.RespawnRotation = facing;
            }
        }
        holder.AddComponent<IniciarPersonagens>();
        yield return 0.1f;

        // Made once for all three steps below, because creating it also paints the promenade
        // texture.
        var materials = new BeachMaterials();
        Ground(world, materials);
        yield return 0.3f;
        Props(world, materials);
        yield return 0.5f;
        Districts(world, materials);
        yield return 0.7f;

        var rig = PlayableCharacters.BuildCameraRig(world);
        // Three units behind the spawn along its facing and 1.6 up, about (-2.95, 1.6, -5.48).
        // newX gets the same yaw, so the camera starts out looking the way the characters face.
        rig.Transform.Position = Spawn - Vector3.Transform(Vector3.UnitZ, facing) * 3f + Vector3.UnitY * 1.6f;
        rig.newX = SpawnYaw;
        yield return 0.75f;
        // Needs the finished rig, and returns the hud that the icon, phone and flow steps below
        // depend on.
        WorldSceneSystems.Build(world, out var hud, rig.GameObject);
        yield return 0.9f;
        // The characters were built before the HUD existed, so its icon can only be linked now.
        foreach (var character in holder.Transform.Children)
            if (character.GameObject.GetComponent<Game.combat.WeaponControl>() is { } weapons) weapons.imageCurrentWeapon = hud.CurrentWeaponIcon;
        foreach (var character in holder.Transform.Children) PlayerExtras.Equip(character.GameObject, hud.Phone);
        // Inactive objects are searched too, so the camera is found even while its object is
        // switched off.
        var flow = WorldFlow.Build(world, hud, rig.GetComponentInChildren<Camera>(includeInactive: true));
        WorldFlow.TravelPoint(world, flow, TravelToCity, GameScenes.Cidade);
        yield return 1f;
    }

    private static void SetUpAir(World world)
    {
        var s = world.Rendering.Settings;
        s.SkyTop = new Color(0.18f, 0.5f, 0.92f);
        s.SkyHorizon = new Color(0.85f, 0.92f, 0.97f);
        s.SkyBottom = new Color(0.5f, 0.68f, 0.8f);
        s.AmbientSky = new Color(0.58f, 0.64f, 0.74f);
        s.AmbientGround = new Color(0.45f, 0.4f, 0.32f);
        s.Fog = true;
        s.FogColor = null;
        // Fog starts just beyond the shadow distance of 80. The sea's far edge, 356 from the
        // spawn, falls inside the fog range, which softens where it stops.
        s.FogStart = 90f;
        s.FogEnd = 420f;
        // The way the light travels, not where the sun stands: down and out to sea. It must be set
        // before the sun object copies it below.
        s.DefaultSunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.7f, 0.6f));
        s.ShadowDistance = 80f;
        var sun = world.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Shadows = LightShadows.Soft;
        light.Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Forward = s.DefaultSunDirection;
    }

    private sealed class BeachMaterials
    {
        public readonly Material Sand = new("Areia") { Color = Color.FromBytes(212, 186, 136) };
        public readonly Material WetSand = new("Areia molhada") { Color = Color.FromBytes(172, 148, 104) };
        public readonly Material Sea = new("Mar") { Color = Color.FromBytes(30, 120, 170) };
        public readonly Material Foam = new("Espuma", ShaderKind.Unlit) { Color = new Color(0.95f, 0.97f, 1f, 0.85f), Transparent = true };
        public readonly Material Promenade = new("Calcadao") { MainTexture = WavePattern() };
        public readonly Material Asphalt = new("Asfalto") { Color = Color.FromBytes(52, 54, 58) };
        public readonly Material Kerb = new("Meio-fio") { Color = Color.FromBytes(190, 190, 185) };
        public readonly Material Trunk = new("Tronco") { Color = Color.FromBytes(120, 86, 55) };
        public readonly Material Leaves = new("Folhas") { Color = Color.FromBytes(50, 140, 60) };
        public readonly Material Kiosk = new("Quiosque") { Color = Color.FromBytes(245, 245, 238) };
        public readonly Material Roof = new("Telhado quiosque") { Color = Color.FromBytes(20, 120, 90) };
        /// <summary>
        /// This array, Towers and Houses are indexed modulo their length, so colours can be added
        /// freely, but none may be left empty.
        /// </summary>
        public readonly Material[] Shades =
        [
            new("Guarda-sol 1") { Color = Color.FromBytes(230, 70, 60) },
            new("Guarda-sol 2") { Color = Color.FromBytes(250, 200, 40) },
            new("Guarda-sol 3") { Color = Color.FromBytes(40, 150, 220) },
        ];
        public readonly Material Glass = new("Vidro") { Color = Color.FromBytes(120, 160, 185) };
        public readonly Material[] Towers =
        [
            new("Predio 1") { Color = Color.FromBytes(232, 228, 218) },
            new("Predio 2") { Color = Color.FromBytes(210, 200, 185) },
            new("Predio 3") { Color = Color.FromBytes(190, 205, 210) },
        ];
        public readonly Material Hill = new("Morro") { Color = Color.FromBytes(70, 120, 60) };
        public readonly Material[] Houses =
        [
            new("Casa 1") { Color = Color.FromBytes(220, 120, 80) },
            new("Casa 2") { Color = Color.FromBytes(240, 200, 90) },
            new("Casa 3") { Color = Color.FromBytes(120, 170, 200) },
            new("Casa 4") { Color = Color.FromBytes(200, 90, 120) },
            new("Casa 5") { Color = Color.FromBytes(230, 230, 220) },
        ];

        /// <summary>The promenade's black and white waves, painted once.</summary>
        private static Texture2D WavePattern()
        {
            const int size = 128;
            var t = new Texture2D(size, size) { Name = "Ondas", Wrap = TextureWrap.Repeat };
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    // One full sine over the width, so the left and right edges meet when the
                    // texture repeats.
                    var wave = MathF.Sin(x / (float)size * MathF.Tau) * 0.18f;
                    // The height covers two units, one dark stripe and one light, so top and
                    // bottom also join.
                    var band = (y / (float)size + wave) * 2f;
                    // Even floors are dark. Adding 8 keeps the number positive without swapping
                    // colours: at x 0, y 0 gives 8, dark, and y 64 gives 9, light.
                    var dark = ((int)MathF.Floor(band + 8f) & 1) == 0;
                    t.SetPixel(x, y, dark ? Color.FromBytes(30, 30, 32) : Color.FromBytes(240, 238, 230));
                }
            t.Apply();
            return t;
        }
    }

    /// <summary>
    /// Each slab is 1 thick, so its top is its centre y plus 0.5: sand 0, wet sand -0.02, promenade
    /// 0.05, kerb 0.1, avenue -0.05. These small steps keep overlapping slabs from sharing a
    /// surface.
    /// </summary>
    private static void Ground(World world, BeachMaterials m)
    {
        var root = world.CreateObject("Praia");
        // Sand from the promenade down to the water's edge, and a little under the sea.
        Block(world, root, "Areia", new Vector3(0f, -0.5f, 15f), new Vector3(400f, 1f, 60f), m.Sand);
        Block(world, root, "Areia molhada", new Vector3(0f, -0.52f, SeaStart + 5f), new Vector3(400f, 1f, 10f), m.WetSand);
        // Drawn only, so swimmers pass through it. Its top is at y -0.25.
        Visual(world, root, "Mar", new Vector3(0f, -0.35f, SeaStart + 160f), new Vector3(400f, 0.2f, 300f), m.Sea);
        // Its underside, at -0.245, sits just above the water, and the strip straddles the water's
        // edge at z 50.
        Visual(world, root, "Espuma", new Vector3(0f, -0.22f, SeaStart + 10.5f), new Vector3(400f, 0.05f, 1.2f), m.Foam);
        // The sea can be swum: a sandy bed deeper than a swimmer stands, the water over it as a volume from the
        // bed to the surface, and a wall the player cannot see where the picture of the sea ends.
        Block(world, root, "Fundo do mar", new Vector3(0f, -4.1f, SeaStart + 160f), new Vector3(400f, 1f, 300f), m.WetSand);
        var water = world.CreateObject("Agua");
        water.Layer = GameLayers.WaterLayer;
        water.Transform.SetParent(root.Transform, keepWorldPose: false);
        water.Transform.Position = new Vector3(0f, -1.925f, SeaStart + 160f);
        var volume = water.AddComponent<BoxCollider>();
        // Spans y -3.6 to -0.25, exactly from the top of the bed to the top of the drawn sea.
        // Changing any of the three heights means changing the others.
        volume.Size = new Vector3(400f, 3.35f, 300f);
        // A trigger lets bodies enter the water instead of standing on it.
        volume.IsTrigger = true;
        water.AddComponent<Game.spots.WaterSystem>();
        var wall = world.CreateObject("Limite do mar");
        wall.Transform.SetParent(root.Transform, keepWorldPose: false);
        // Stands at z 340, ten units inside the far edge of the drawn sea, and reaches from y -5
        // to 5, so it cannot be passed along the bed.
        wall.Transform.Position = new Vector3(0f, 0f, SeaStart + 300f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(400f, 10f, 1f);

        var promenade = Block(world, root, "Calcadao", new Vector3(0f, -0.45f, -17f), new Vector3(400f, 1f, 10f), m.Promenade);
        // This changes the shared material itself, so anything else given m.Promenade would repeat
        // 50 times too.
        promenade.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTextureScale = new Vector2(1f, 50f);
        Block(world, root, "Meio-fio", new Vector3(0f, -0.4f, -22.3f), new Vector3(400f, 1f, 0.6f), m.Kerb);
        Block(world, root, "Avenida", new Vector3(0f, -0.55f, -30f), new Vector3(400f, 1f, 15f), m.Asphalt);
        Block(world, root, "Calcada", new Vector3(0f, -0.45f, -41f), new Vector3(400f, 1f, 7f), m.Kerb);
        Block(world, root, "Quadras", new Vector3(0f, -0.5f, -120f), new Vector3(400f, 1f, 150f), m.Hill);
        // The ends of the beach: rocks at both sides.
        Block(world, root, "Pedra oeste", new Vector3(-205f, 8f, 0f), new Vector3(10f, 18f, 120f), m.Hill);
        // Each rock is 10 wide and centred 205 out, so its inner face meets the end of the 400
        // wide ground at x 200.
        Block(world, root, "Pedra leste", new Vector3(205f, 8f, 0f), new Vector3(10f, 18f, 120f), m.Hill);
    }

    private static void Props(World world, BeachMaterials m)
    {
        var root = world.CreateObject("Orla");
        // Makes 19 palms, 20 apart, and a kiosk at every third one, 7 in all.
        for (var i = -9; i <= 9; i++)
        {
            var x = i * 20f;
            Palm(world, root, new Vector3(x + 6f, 0f, -12.5f), m);
            if (i % 3 == 0) Kiosk(world, root, new Vector3(x + 11f, 0f, -3f), m);
        }
        // Sunshades in loose rows on the sand, in fixed spots so every run looks the same.
        var shade = 0;
        for (var row = 0; row < 3; row++)
            for (var i = -12; i <= 12; i += 2)
            {
                // The remainders act as fixed jitter and take the sign of i: in row 0, i 2 gives x
                // 15 and z 10, while i -2 gives x -15 and z 6.
                var x = i * 7f + row * 5f + (i * 13 % 5);
                var z = 8f + row * 9f + (i * 7 % 3);
                // Keeps the spawn clear. It drops only the first row's middle sunshade, at x 0 and
                // z 8, and skips before shade advances, so the colour cycle has no gap.
                if (MathF.Abs(x - Spawn.X) < 4f && z < 12f) continue;
                Sunshade(world, root, new Vector3(x, 0f, z), m.Shades[shade++ % m.Shades.Length], m);
            }
    }

    private static void Districts(World world, BeachMaterials m)
    {
        var leblon = world.CreateObject("leblon");
        // Both districts are filled while inactive, and nothing in this builder switches them on.
        leblon.SetActive(false);
        for (var i = -8; i <= 8; i++)
        {
            // From 11 to 17, as the remainder can be negative; with towers 22 apart, a gap of at
            // least 5 remains.
            var width = 14f + (i * 7 % 4);
            // Adding 5 and taking the remainder again keeps the step within 0 to 4, so heights run
            // from 18 to 42. For i -4 the plain remainder is -4, which would give a height of -6.
            var height = 18f + ((i * 11) % 5 + 5) % 5 * 6f;
            // Adding 9 keeps the index from going negative, since i starts at -8. The front face
            // is 7 from the centre, so window bands at 7.02 stand just proud of it.
            var tower = Block(world, leblon, "Predio " + i, new Vector3(i * 22f, height * 0.5f, -52f), new Vector3(width, height, 14f), m.Towers[(i + 9) % m.Towers.Length]);
            // Window bands on the sea side.
            for (var f = 1; f * 3.2f < height - 1f; f++)
                Visual(world, tower, "Janelas " + f, new Vector3(0f, -height * 0.5f + f * 3.2f, 7.02f) + tower.Transform.Position, new Vector3(width - 1.5f, 1.2f, 0.05f), m.Glass, worldSpace: true);
        }
        var favela = world.CreateObject("favela");
        favela.SetActive(false);
        Block(world, favela, "Morro", new Vector3(0f, 8f, -150f), new Vector3(260f, 16f, 70f), m.Hill).Transform.Rotation = Rotation.FromEuler(-8f, 0f, 0f);
        var k = 0;
        for (var row = 0; row < 6; row++)
            for (var i = -14; i <= 14; i++)
            {
                // Odd rows shift by 4, nearly half the 8.5 spacing, so their houses show between
                // those in front.
                var x = i * 8.5f + (row % 2) * 4f;
                var z = -125f - row * 8f;
                var y = 6f + row * 1.9f;
                // Widths of 5 to 7 stay below the spacing, so neighbours never touch. Width,
                // height and colour together repeat only every 30 houses, against 29 in a row, so
                // the rows differ.
                var size = new Vector3(5f + (k % 3), 3f + (k % 2) * 2.5f, 5f);
                Block(world, favela, "Casa " + k, new Vector3(x, y + size.Y * 0.5f, z), size, m.Houses[k % m.Houses.Length]);
                k++;
            }

        var stages = world.CreateObject("Otimization");
        var leblonAt = world.CreateObject("LeblonTransform");
        var favelaAt = world.CreateObject("favelaTransform");
        var districts = stages.AddComponent<Otimization>();
        districts.leblon = leblon;
        districts.favela = favela;
        districts.LeblonTransform = leblonAt.Transform;
        districts.favelaTransform = favelaAt.Transform;
    }

    private static void Palm(World world, GameObject root, Vector3 at, BeachMaterials m)
    {
        var trunk = Block(world, root, "Coqueiro", at + new Vector3(0f, 3.5f, 0f), Vector3.One, m.Trunk, MeshBuilder.Cylinder(0.22f, 7f, 8));
        // Block gives a piece with its own mesh a collider of 1 by 1 by 1, so it is resized here
        // to fit the trunk.
        trunk.GetComponent<BoxCollider>()!.Size = new Vector3(0.45f, 7f, 0.45f);
        for (var i = 0; i < 6; i++)
        {
            var leaf = Visual(world, trunk, "Folha " + i, Vector3.Zero, Vector3.One, m.Leaves, mesh: MeshBuilder.Box(new Vector3(0.7f, 0.08f, 3.2f)));
            // Measured from the trunk's middle, so the leaves start 6.9 above the ground, just
            // under the top.
            leaf.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
            leaf.Transform.LocalRotation = Rotation.FromEuler(-20f, i * 60f, 0f) ;
            // Comes after the rotation so that each leaf slides out along its own direction; six
            // turns of 60 degrees complete the crown.
            leaf.Transform.Translate(new Vector3(0f, 0f, 1.4f));
        }
    }

    private static void Kiosk(World world, GameObject root, Vector3 at, BeachMaterials m)
    {
        Block(world, root, "Quiosque", at + new Vector3(0f, 1.3f, 0f), new Vector3(4f, 2.6f, 3f), m.Kiosk);
        // Overhangs the body by 0.6 on each side and has no collider.
        Visual(world, root, "Telhado", at + new Vector3(0f, 2.85f, 0f), new Vector3(5.2f, 0.3f, 4.2f), m.Roof);
    }

    /// <summary>
    /// Both parts are only drawn, so sunshades never block the player.
    /// </summary>
    private static void Sunshade(World world, GameObject root, Vector3 at, Material cloth, BeachMaterials m)
    {
        Visual(world, root, "Haste", at + new Vector3(0f, 1.1f, 0f), Vector3.One, m.Kerb, mesh: MeshBuilder.Cylinder(0.04f, 2.2f, 6));
        Visual(world, root, "Guarda-sol", at + new Vector3(0f, 2.35f, 0f), Vector3.One, cloth, mesh: MeshBuilder.Cone(1.3f, 0.5f, 12));
    }

    /// <summary>A solid piece: drawn, and a collider the size of the box.</summary>
    private static GameObject Block(World world, GameObject parent, string name, Vector3 centre, Vector3 size, Material material, Mesh? mesh = null)
    {
        var o = Visual(world, parent, name, centre, size, material, mesh: mesh);
        // With a custom mesh, size affects neither the shape nor the collider, and the caller must
        // set the collider's size itself, as Palm does.
        o.AddComponent<BoxCollider>().Size = mesh is null ? size : Vector3.One;
        return o;
    }

    /// <summary>
    /// Size goes into the box mesh and not into the transform's scale, so children such as windows
    /// and leaves are not stretched by their parent. When a mesh is passed, size is ignored.
    /// </summary>
    private static GameObject Visual(World world, GameObject parent, string name, Vector3 centre, Vector3 size, Material material, bool worldSpace = true, Mesh? mesh = null)
    {
        var o = world.CreateObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        if (worldSpace) o.Transform.Position = centre;
        else o.Transform.LocalPosition = centre;
        o.AddComponent<MeshFilter>().SharedMesh = mesh ?? MeshBuilder.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
