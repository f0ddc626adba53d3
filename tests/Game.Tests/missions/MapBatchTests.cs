/*
 * Checks the maps' drawing by building the UI draw list and reading its commands and vertices, so
 * no pixels need to be rendered. Both tests push a map camera to the edge of the plan, call Draw,
 * find the single command that uses the map texture and test the texture coordinates of its
 * vertices.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.missions;
using Game.scenes.hud;
using Game.Tests.scenes;

namespace Game.Tests.missions;

/// <summary>
/// The maps draw their plan and icons from one texture, the icons' pictures in a strip above the plan:
/// one batch each, and the plan is never sampled into that strip, however far past its edge a map looks.
/// </summary>
public class MapBatchTests
{
    private static UiDrawList Draw(CityPlay play)
    {
        // The screen size is fixed before the list is built, so the layout does not depend on a
        // default.
        var list = new UiDrawList();
        play.World.UI.SetScreenSize(1280, 720);
        play.World.UI.BuildDrawList(list);
        return list;
    }

    /// <summary>
    /// Compares the texture by reference and fails on none as well as on two or more, so it proves
    /// the single batch while fetching it.
    /// </summary>
    private static UiDrawCommand OnlyBatchOf(UiDrawList list, Texture2D texture) =>
        Assert.Single(list.Commands, c => ReferenceEquals(c.Texture, texture));

    private static bool InIcon(CityMapArt art, Vector2 uv) =>
        art.DiscUv.Contains(uv) || art.SquareUv.Contains(uv);

    [Theory]
    // The middle of the plan, and its corner by the icons' strip.
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    public void The_minimap_is_one_batch_and_its_disc_samples_only_the_plan_and_the_outside(float across, float up)
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        play.World.StepSeconds(0.6f);
        var view = play.World.Find.First<MinimapView>()!;
        var art = view.Map!;
        var camera = view.MiniMapaCam!.Transform;
        // The plan is two-dimensional: its Y runs along world Z. Row (0, 1) therefore puts the
        // camera at the lowest X and the highest Z. No frame is stepped before Draw, so component
        // updates cannot move the camera back.
        camera.Position = new Vector3(art.Min.X + art.Size.X * across, camera.Position.Y, art.Min.Y + art.Size.Y * up);

        var list = Draw(play);
        var batch = OnlyBatchOf(list, art.Texture);
        // The disc is a fan of 64 triangles with three vertices each, so the first 192 vertices
        // are its own. A change to the segment count or the drawing order must be matched here.
        var vertices = list.Vertices.Slice(batch.FirstVertex, batch.VertexCount);
        Assert.True(vertices.Length > 64 * 3, "the icons are not in the plan's batch");
        // The disc's fan comes first; the icons and the arrow follow it.
        foreach (var v in vertices[..(64 * 3)].ToArray())
            Assert.True(v.Uv.Y < art.DiscUv.Y && !InIcon(art, v.Uv), $"the disc samples {v.Uv}, in the icons' strip from {art.DiscUv.Y}");
        Assert.Contains(vertices[(64 * 3)..].ToArray(), v => InIcon(art, v.Uv));
    }

    [Fact]
    public void The_big_map_zoomed_out_at_the_plan_s_corner_draws_the_outside_beyond_the_plan_not_the_icons_strip()
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var pause = play.World.Find.First<MiniMapaPause>(includeInactive: true)!;
        play.World.Find.First<AbrirMapa>()!.Abrir();
        play.World.StepFrames(2);
        var big = play.World.Find.First<BigMapView>()!;
        var art = big.Map!;
        var camera = big.CamBig!;
        camera.OrthographicSize = MapHud.BigMapMaxZoom;
        // The widest zoom at the pan limit's corner shows the most ground beyond the plan. As
        // above, the camera is set directly and drawn without another frame.
        camera.Transform.Position = new Vector3(pause.max.X, camera.Transform.Position.Y, pause.max.Y);

        var list = Draw(play);
        var batch = OnlyBatchOf(list, art.Texture);
        var planTop = art.Uv(art.Min + art.Size).Y;
        var outside = 0;
        foreach (var v in list.Vertices.Slice(batch.FirstVertex, batch.VertexCount).ToArray())
        {
            // Exact equality is intended: ground beyond the plan is drawn with this one
            // coordinate, which gives a flat colour. Other vertices must lie on the plan, with a
            // small allowance for rounding, or in an icon.
            if (v.Uv == art.OutsideUv) outside++;
            else Assert.True(v.Uv.Y <= planTop + 1e-4f || InIcon(art, v.Uv), $"the big map samples {v.Uv}, past the plan's top {planTop} and in no icon");
        }
        // Six vertices make two triangles, the least that fills one rectangle.
        Assert.True(outside >= 6, "nothing of the view beyond the plan is drawn in the outside colour");
        Assert.Equal(CityMapArt.Outside.R, art.Texture.GetPixel((int)(art.OutsideUv.X * art.Texture.Width), (int)(art.OutsideUv.Y * art.Texture.Height)).R, 0.02f);
    }
}
