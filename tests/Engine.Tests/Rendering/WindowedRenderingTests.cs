using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;

using Engine.Tests.Hosting;

namespace Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class WindowedRenderingTests(WindowFixture window)
{
    private static Material Unlit(Color c) => new("flat", ShaderKind.Unlit) { Color = c };

    private Texture2D Draw() => window.Shot();

    private static void AssertNear(Color expected, Color actual, float tolerance, string what) =>
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"{what}: expected about {expected}, got {actual}");

    [WindowFact]
    public void A_small_scene_shows_its_colours_where_they_belong()
    {
        window.Open();
        var world = window.World;
        world.Rendering.Settings.Fog = false;
        SceneKit.Box(world, "red", new Vector3(0, 0, 5), Unlit(new Color(1, 0, 0))).Transform.LocalScale = new Vector3(1, 1, 0.2f);
        SceneKit.Box(world, "blue", new Vector3(2.2f, 0, 5), Unlit(new Color(0, 0, 1))).Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.2f);
        SceneKit.Box(world, "hidden from main", new Vector3(0, 1.5f, 5), Unlit(new Color(0, 1, 0)), layer: 9).Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.2f);
        var main = SceneKit.Camera(world);
        main.CullingMask = ~(1 << 9);
        var inset = SceneKit.Camera(world, "inset");
        inset.Rect = new ViewportRect(0f, 0f, 0.25f, 0.25f);
        inset.Clear = CameraClear.SolidColor;
        inset.BackgroundColor = new Color(1, 1, 0);
        inset.CullingMask = 0;
        inset.Depth = 1;

        var shot = Draw();

        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (shot.Width, shot.Height));
        AssertNear(new Color(1, 0, 0), shot.GetPixel(160, 120), 0.02f, "centre (unlit red box)");
        // +x is to the right on screen: a mirrored conversion would put the blue box on the left.
        var blueX = (int)main.WorldToScreenPoint(new Vector3(2.2f, 0, 5)).X;
        Assert.InRange(blueX, 220, 300);
        AssertNear(new Color(0, 0, 1), shot.GetPixel(blueX, 120), 0.02f, "blue box on the right");
        AssertNear(world.Rendering.Settings.SkyHorizon, shot.GetPixel(320 - blueX, 120), 0.12f, "left of centre is sky");
        // The culling mask kept the green box out of the main view: the sky shows there.
        var greenY = (int)main.WorldToScreenPoint(new Vector3(0, 1.5f, 5)).Y;
        Assert.True(shot.GetPixel(160, greenY).G < 0.95f || shot.GetPixel(160, greenY).R > 0.5f, $"green box drawn at {shot.GetPixel(160, greenY)}");
        var top = shot.GetPixel(160, WindowFixture.Height - 2);
        Assert.True(top.B > top.R, $"the sky at the top should be bluer than red, got {top}");
        AssertNear(new Color(1, 1, 0), shot.GetPixel(20, 20), 0.02f, "inset camera's background in the bottom-left corner");
    }

    [WindowFact]
    public void The_sun_lights_faces_turned_to_it_and_leaves_the_others_in_ambient_light()
    {
        window.Open();
        var world = window.World;
        world.Rendering.Settings.Fog = false;
        world.Graphics.Shadows = ShadowMode.Disable;
        var sun = world.CreateObject("sun").AddComponent<Light>();
        // Shining along -z, from beyond the box: the face turned to the camera is in its own shade.
        sun.Transform.Forward = -Vector3.UnitZ;
        var white = new Material("white") { Color = Color.White };
        SceneKit.Box(world, "box", new Vector3(0, 0, 4), white);
        SceneKit.Camera(world);

        var away = Draw().GetPixel(160, 120);
        sun.Transform.Forward = Vector3.UnitZ;
        var towards = Draw().GetPixel(160, 120);

        Assert.True(towards.R > away.R + 0.3f, $"lit face {towards} should be much brighter than the face in shade {away}");
        AssertNear(world.Rendering.Settings.AmbientSky * 0.5f + world.Rendering.Settings.AmbientGround * 0.5f, away, 0.06f, "face in shade gets the ambient light");
    }

    [WindowFact]
    public void A_box_in_the_sun_darkens_the_ground_where_its_shadow_falls_and_nowhere_else()
    {
        foreach (var mode in new[] { ShadowMode.HardOnly, ShadowMode.All }) BoxShadow(mode);
    }

    /// <summary>A grey box 1.95 m over grey ground, under a sun and a camera looking down at both.</summary>
    private static (MeshRenderer Caster, Camera Camera) SunOverBox(World world, LightShadows kind)
    {
        world.Rendering.Settings.Fog = false;
        var sun = world.CreateObject("sun").AddComponent<Light>();
        sun.Shadows = kind;
        // Falling at 45° towards +x, so the shadow of a box 1.95 m above the ground lands 1.45 to 2.95 m to its right.
        sun.Transform.Forward = Vector3.Normalize(new Vector3(1, -1, 0));
        // Grey, so sun and sky together stay under white and the sun's share can be seen to go.
        var grey = new Material("grey") { Color = new Color(0.4f, 0.4f, 0.4f) };
        SceneKit.Box(world, "ground", new Vector3(0, -1, 0), grey).Transform.LocalScale = new Vector3(20, 0.1f, 20);
        var caster = SceneKit.Box(world, "caster", new Vector3(0, 1, 0), grey);
        var camera = SceneKit.Camera(world, position: new Vector3(0, 3, -6));
        camera.Transform.LookAt(new Vector3(0, -0.95f, 0));
        return (caster, camera);
    }

    private void BoxShadow(ShadowMode mode)
    {
        window.Open();
        var world = window.World;
        var g = world.Graphics;
        var saved = (g.Shadows, g.ShadowDistance, g.ShadowMapSize);
        try
        {
            var (_, camera) = SunOverBox(world, LightShadows.Soft);
            var shaded = new Vector3(1.9f, -0.95f, 0);
            var open = new Vector3(-1.9f, -0.95f, 0);
            Color At(Texture2D shot, Vector3 p)
            {
                var s = camera.WorldToScreenPoint(p);
                return shot.GetPixel((int)s.X, (int)s.Y);
            }

            g.Shadows = ShadowMode.Disable;
            var before = Draw();
            Assert.Equal(default, window.Renderer.ShadowCastersLastFrame);
            (g.Shadows, g.ShadowDistance, g.ShadowMapSize) = (mode, 30f, 1024);
            var after = Draw();
            // The ground casts too: both boxes lie in the sun's box, each drawn once.
            Assert.Equal(2, window.Renderer.ShadowCastersLastFrame.Draws);

            Assert.True(At(after, shaded).R < At(before, shaded).R - 0.1f, $"{mode}: ground in the box's shadow {At(after, shaded)} should be darker than without shadows {At(before, shaded)}");
            AssertNear(At(before, open), At(after, open), 0.03f, $"{mode}: ground out of the shadow keeps its light");
        }
        finally
        {
            (g.Shadows, g.ShadowDistance, g.ShadowMapSize) = saved;
        }
    }

    /// <summary>
    /// Casters at rest are drawn into the shadows once and kept; the kept shadows must follow a caster
    /// that moves again, not leave its old shadow behind.
    /// </summary>
    [WindowFact]
    public void A_resting_casters_shadow_is_kept_without_redrawing_it_and_follows_it_when_it_moves()
    {
        window.Open();
        var world = window.World;
        var g = world.Graphics;
        var saved = (g.Shadows, g.ShadowDistance, g.ShadowMapSize);
        try
        {
            var (caster, camera) = SunOverBox(world, LightShadows.Hard);
            (g.Shadows, g.ShadowDistance, g.ShadowMapSize) = (ShadowMode.HardOnly, 30f, 1024);
            // Under the box's shadow now, and in the open once the box has moved 3.8 m to the left (and the other way round).
            var right = new Vector3(1.9f, -0.95f, 0);
            var left = new Vector3(-1.9f, -0.95f, 0);
            float Red(Texture2D shot, Vector3 p)
            {
                var s = camera.WorldToScreenPoint(p);
                return shot.GetPixel((int)s.X, (int)s.Y).R;
            }

            for (var i = 0; i <= CasterStability.SettleFrames; i++) window.Host.DrawFrame(1f / 60f);
            var redraws = window.Renderer.StaticShadowRedraws;
            var kept = Draw();
            Assert.Equal(redraws, window.Renderer.StaticShadowRedraws);
            Assert.Equal(0, window.Renderer.ShadowCastersLastFrame.Draws);
            Assert.True(Red(kept, right) < Red(kept, left) - 0.1f, $"kept shadow: {Red(kept, right)} under the box, {Red(kept, left)} in the open");

            // Back and forth while it keeps moving: each frame the ground where it was must come back lit.
            foreach (var (x, under, open) in new[] { (-3.8f, left, right), (0f, right, left), (-3.8f, left, right), (0f, right, left) })
            {
                caster.Transform.Position = new Vector3(x, 1, 0);
                var moved = Draw();
                Assert.True(Red(moved, under) < Red(moved, open) - 0.1f, $"box at x = {x}: {Red(moved, under)} under it, {Red(moved, open)} where it was");
                AssertNear(Color.White * Red(kept, left), Color.White * Red(moved, open), 0.03f, $"box at x = {x}: the ground it left");
            }
            Assert.Equal(1, window.Renderer.ShadowCastersLastFrame.Draws);
        }
        finally
        {
            (g.Shadows, g.ShadowDistance, g.ShadowMapSize) = saved;
        }
    }

    /// <summary>
    /// Antialiasing beyond the window's own samples is an edge filter over the frame: it takes effect
    /// on the next frame, softens the stair-steps of a slanted edge and leaves flat areas as they were.
    /// </summary>
    [WindowFact]
    public void Antialiasing_softens_slanted_edges_from_the_next_frame_and_leaves_flat_areas_alone()
    {
        window.Open();
        var world = window.World;
        var g = world.Graphics;
        world.Rendering.Settings.Fog = false;
        var board = SceneKit.Box(world, "board", new Vector3(0, 0, 5), Unlit(Color.White));
        board.Transform.LocalScale = new Vector3(2, 2, 0.1f);
        board.Transform.EulerAngles = new Vector3(0, 0, 23);
        var camera = SceneKit.Camera(world);
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = Color.Black;
        static int Between(Texture2D shot)
        {
            var n = 0;
            for (var y = 0; y < shot.Height; y++)
                for (var x = 0; x < shot.Width; x++)
                    if (shot.GetPixel(x, y).R is > 0.15f and < 0.85f) n++;
            return n;
        }
        try
        {
            foreach (var (samples, softened) in new[] { (0, false), (4, true), (0, false), (2, true) })
            {
                g.AntiAliasing = samples;
                var shot = Draw();
                var soft = Between(shot);
                if (softened) Assert.True(soft > 150, $"{samples}x: only {soft} pixels between black and white along the edges");
                else Assert.True(soft < 40, $"off: {soft} pixels between black and white");
                AssertNear(Color.White, shot.GetPixel(160, 120), 0.01f, $"{samples}x: inside the board");
                AssertNear(Color.Black, shot.GetPixel(5, 5), 0.01f, $"{samples}x: background");
            }
        }
        finally
        {
            g.AntiAliasing = 0;
        }
    }

    [WindowFact]
    public void A_camera_draws_into_a_render_target_of_its_own_size()
    {
        window.Open();
        var world = window.World;
        world.Rendering.Settings.Fog = false;
        SceneKit.Box(world, "red", new Vector3(0, 0, 3), Unlit(new Color(1, 0, 0)));
        var camera = SceneKit.Camera(world);
        var target = new RenderTexture(64, 32);
        camera.TargetTexture = target;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0, 1, 0);

        window.Host.DrawFrame(1f / 60f);
        var pixels = window.Renderer.ReadPixels(target);

        Assert.Equal((64, 32), (pixels.Width, pixels.Height));
        AssertNear(new Color(1, 0, 0), pixels.GetPixel(32, 16), 0.02f, "centre of the target");
        AssertNear(new Color(0, 1, 0), pixels.GetPixel(1, 1), 0.02f, "corner of the target");
    }

    /// <summary>
    /// Each material look draws with its own shader build; a build that drops the texture, the vertex
    /// colours, the fog or the light shows here as the wrong colour at the centre.
    /// </summary>
    [WindowFact]
    public void Each_surface_look_colours_the_box_as_its_material_asks()
    {
        var yellowish = new Color(1f, 1f, 0.5f);
        var cyanish = new Color(0.5f, 1f, 1f);
        var pinkish = new Color(1f, 0.5f, 1f);
        var fogColour = new Color(1f, 0f, 1f);
        (string Look, bool Lit, bool Textured, bool VertexColours, bool Fog, Func<RenderSettings, Color> Expected)[] cases =
        [
            ("unlit, textured", false, true, false, false, _ => yellowish * cyanish),
            ("unlit, vertex colours", false, false, true, false, _ => yellowish * pinkish),
            ("unlit, textured and vertex colours", false, true, true, false, _ => yellowish * cyanish * pinkish),
            // The face is two metres away, halfway into fog that closes in over four: smoothstep gives one half.
            ("unlit, fogged", false, false, false, true, _ => Color.Lerp(yellowish, fogColour, 0.5f)),
            ("lit face in shade, textured, fogged", true, true, false, true,
                s => Color.Lerp((s.AmbientSky * 0.5f + s.AmbientGround * 0.5f) * yellowish * cyanish, fogColour, 0.5f)),
        ];
        window.Open();
        var settings = window.World.Rendering.Settings;
        var (fog, fogStart, fogEnd, fogColor) = (settings.Fog, settings.FogStart, settings.FogEnd, settings.FogColor);
        try
        {
            foreach (var c in cases)
            {
                window.Open();
                var world = window.World;
                world.Graphics.Shadows = ShadowMode.Disable;
                settings.Fog = c.Fog;
                settings.FogStart = 0f;
                settings.FogEnd = 4f;
                settings.FogColor = fogColour;
                // Shining along -z, from beyond the box: the face turned to the camera is in its own shade.
                world.CreateObject("sun").AddComponent<Light>().Transform.Forward = -Vector3.UnitZ;
                var material = new Material(c.Look, c.Lit ? ShaderKind.Lit : ShaderKind.Unlit) { Color = yellowish };
                if (c.Textured) material.MainTexture = Texture2D.Solid(cyanish);
                var box = SceneKit.Box(world, "box", new Vector3(0, 0, 2.5f), material);
                if (c.VertexColours)
                {
                    var mesh = MeshBuilder.Box(1f);
                    var colours = new Color[mesh.VertexCount];
                    Array.Fill(colours, pinkish);
                    mesh.Colors = colours;
                    box.GetComponent<MeshFilter>()!.SharedMesh = mesh;
                }
                SceneKit.Camera(world);

                AssertNear(c.Expected(settings), Draw().GetPixel(160, 120), 0.04f, c.Look);
            }
        }
        finally
        {
            (settings.Fog, settings.FogStart, settings.FogEnd, settings.FogColor) = (fog, fogStart, fogEnd, fogColor);
        }
    }

    [WindowFact]
    public void The_sun_shows_as_a_bright_disc_in_the_sky_where_it_stands_and_nowhere_else()
    {
        window.Open();
        var world = window.World;
        world.Rendering.Settings.Fog = false;
        var sun = world.CreateObject("sun").AddComponent<Light>();
        // Red only, so the disc shows as added red over the sky and nothing else.
        sun.Color = new Color(0.6f, 0f, 0f);
        var camera = SceneKit.Camera(world);
        // Up and to the right of the view's centre; the light travels from there towards the camera.
        var towardsSun = Vector3.Normalize(new Vector3(0.25f, 0.2f, 1f));
        sun.Transform.Forward = -towardsSun;

        var shot = Draw();
        Color At(Vector3 direction, float degreesAside)
        {
            var d = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degreesAside * MathF.PI / 180f));
            var p = camera.WorldToScreenPoint(d * 10f);
            return shot.GetPixel((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        }
        var disc = At(towardsSun, 0f);
        // The same height on the other side of the view: a disc mirrored by the projection would be there.
        var mirrored = At(new Vector3(-towardsSun.X, towardsSun.Y, towardsSun.Z), 0f);
        Assert.True(disc.R > mirrored.R + 0.3f, $"the sun's disc should stand out: {disc} against {mirrored}");
        Assert.True(MathF.Abs(disc.G - mirrored.G) < 0.05f && MathF.Abs(disc.B - mirrored.B) < 0.05f, $"the disc adds only the sun's colour, got {disc} over {mirrored}");
        Assert.True(disc.R > At(towardsSun, 6f).R + 0.3f, "the disc is small: six degrees aside is sky");
        // The disc fades out well before the edge of what is drawn for it: no square shows around the sun.
        AssertNear(At(towardsSun, 8f), At(towardsSun, 10f), 0.03f, "sky either side of the edge of the disc's square");
    }
}
