/*
 * Checks how materials are shared, copied and addressed by property name. Renderers built through
 * SceneKit hold a reference to one Material, so a write to it shows on each of them, while reading
 * a renderer's Material property first gives that renderer a material of its own. The remaining
 * tests need no world: they look at the text form, the two spellings of the colour property and
 * the texture placement that a copy takes along.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Changing_a_shared_material_recolours_every_renderer_that_uses_it_and_an_instance_only_its_own()
    {
        using var world = World.CreateHeadless();
        var paint = new Material("CarBody");
        var a = SceneKit.Box(world, "a", Vector3.Zero, paint);
        var b = SceneKit.Box(world, "b", Vector3.Zero, paint);

        paint.SetColor("_Cor", new Color(1, 0, 0));
        Assert.Equal(new Color(1, 0, 0), a.SharedMaterial.GetColor("_Cor"));
        Assert.Equal(new Color(1, 0, 0), b.SharedMaterial.Color);

        // Reading Material swaps a private copy into a's shared slot before the write, so
        // a.SharedMaterial turns blue while b and paint stay red.
        a.Material.SetColor("_Cor", new Color(0, 0, 1));
        Assert.Equal(new Color(0, 0, 1), a.SharedMaterial.Color);
        Assert.Equal(new Color(1, 0, 0), b.SharedMaterial.Color);
        Assert.Equal(new Color(1, 0, 0), paint.Color);
    }

    [Fact]
    public void Copied_objects_keep_sharing_the_material()
    {
        using var world = World.CreateHeadless();
        var paint = new Material("CarBody");
        var original = SceneKit.Box(world, "car", Vector3.Zero, paint);
        var copy = world.Instantiate(original.GameObject).GetComponent<MeshRenderer>()!;

        paint.Color = new Color(0, 1, 0);

        Assert.Same(paint, copy.SharedMaterial);
    }

    [Fact]
    public void The_text_form_is_the_name_with_a_fixed_tag_and_colour_names_alias()
    {
        var m = new Material("Pintura");
        Assert.Equal("Pintura" + Material.TypeTag, m.ToString());
        Assert.Equal(m.ToString(), new Material("Pintura", ShaderKind.Unlit).ToString());

        // Written under one name and read under the other, so both must lead to the same stored
        // colour.
        m.SetColor("_Color", new Color(0.2f, 0.3f, 0.4f));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), m.GetColor("_Cor"));
        Assert.True(m.HasProperty("_Cor") && m.HasProperty("_MainTex"));
        Assert.False(m.HasProperty("_Glossiness"));
    }

    [Fact]
    public void Main_texture_offset_and_scale_are_kept_apart_and_survive_a_copy()
    {
        var road = new Material("Road") { MainTexture = Texture2D.Solid(Color.Grey) };
        road.MainTextureScale = new Vector2(4, 1);
        road.MainTextureOffset = new Vector2(0.5f, 0);
        // Replaces the (0.5, 0) set above, since "_MainTex" and MainTextureOffset reach the same
        // value; the scale of (4, 1) must stay untouched.
        road.SetTextureOffset("_MainTex", new Vector2(0.25f, 0.75f));

        var copy = new Material(road);
        // Changed after copying, so the copy passes only if it holds its own scale; the texture
        // itself is still shared by reference.
        road.MainTextureScale = Vector2.One;

        Assert.Equal(new Vector2(4, 1), copy.MainTextureScale);
        Assert.Equal(new Vector2(0.25f, 0.75f), copy.MainTextureOffset);
        Assert.Same(road.MainTexture, copy.MainTexture);
    }
}
