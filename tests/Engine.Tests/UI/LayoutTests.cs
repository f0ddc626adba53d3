/*
 * Checks the geometry of the interface: anchors and canvas scaling, rotation about a pivot,
 * sibling order, canvas groups and partly filled images. The tests build elements in a UiFixture,
 * run Layout or BuildDrawList directly instead of stepping frames, and then read screen
 * rectangles, raycast hits or raw vertices. Screen y grows upwards, so an anchor of (1, 1) is the
 * top-right corner.
 */
using System.Numerics;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Width, height and match. The rows give scales of 1, about 0.667, 1 and about 0.417: the
    /// third takes its scale from the height, 1080 / 1080, and the portrait one from the width, 800
    /// / 1920.
    /// </summary>
    public static TheoryData<int, int, float> Screens => new()
    {
        { 1920, 1080, 0f },
        { 1280, 720, 0f },
        { 2340, 1080, 1f },
        { 800, 1200, 0f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchored_rectangles_follow_the_screen_as_the_reference_is_scaled(int width, int height, float match)
    {
        using var ui = new UiFixture(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        var corner = ui.World.UI.CreateElement("Corner", ui.Canvas.Transform).GetComponent<RectTransform>()!
            .Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 100f));
        var bar = ui.World.UI.CreateElement("Bar", ui.Canvas.Transform).GetComponent<RectTransform>()!
            .Span(new Vector2(0f, 0f), new Vector2(1f, 0f), left: 10, right: 10);
        // The span fixes only the horizontal extent, because both anchors have y 0. The height is
        // set here, and X is kept since it holds the margins.
        bar.SizeDelta = bar.SizeDelta with { Y = 50f };
        // With the pivot at the bottom the 50 units grow upwards from the screen edge; a centred
        // pivot would push half the bar below it.
        bar.Pivot = new Vector2(0.5f, 0f);
        var child = ui.World.UI.CreateElement("Child", corner.Transform).GetComponent<RectTransform>()!.Stretch();
        // The screen rectangles read below are the result of this pass, so it has to follow all
        // the changes above.
        ui.World.UI.Layout();

        // Handles only the two extremes used in Screens; a match between 0 and 1 would need its
        // own formula here.
        var expectedScale = match == 0f ? width / 1920f : height / 1080f;
        Assert.Equal(expectedScale, ui.Canvas.ScaleFactor, 3);
        var s = expectedScale;
        // Top-right corner element: 20 units in from both edges, 200×100 units.
        var c = corner.ScreenRect;
        Assert.Equal(width - 20 * s, c.XMax, 2);
        Assert.Equal(height - 20 * s, c.YMax, 2);
        Assert.Equal(200 * s, c.Width, 2);
        Assert.Equal(100 * s, c.Height, 2);
        // A stretched child covers its parent exactly.
        var k = child.ScreenRect;
        Assert.Equal(c.X, k.X, 2);
        Assert.Equal(c.Y, k.Y, 2);
        Assert.Equal(c.XMax, k.XMax, 2);
        Assert.Equal(c.YMax, k.YMax, 2);
        // The bottom bar spans the screen minus its margins, at the bottom edge.
        var b = bar.ScreenRect;
        Assert.Equal(10 * s, b.X, 2);
        Assert.Equal(width - 10 * s, b.XMax, 2);
        Assert.Equal(0f, b.Y, 2);
        Assert.Equal(50 * s, b.Height, 2);
    }

    [Fact]
    public void Rotation_and_scale_turn_the_rectangle_about_its_pivot_for_drawing_and_hits()
    {
        using var ui = new UiFixture();
        var wheel = ui.Add<Image>("Wheel", new Vector2(500, 500), new Vector2(200, 100));
        var rect = wheel.RectTransform;
        // AnchoredPosition places the pivot, so the two are set together to keep the centre at
        // (500, 500) and make the image turn about it.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(500, 500);
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        ui.World.UI.Layout();
        var r = rect.ScreenRect;
        // Turned a quarter, the wide rectangle stands upright around the same centre.
        Assert.Equal(100f, r.Width, 2);
        Assert.Equal(200f, r.Height, 2);
        Assert.Equal(new Vector2(500, 500), r.Center);
        // Unturned, the image covers x 400..600 and y 450..550; turned, x 450..550 and y 400..600.
        // This point is inside only after the turn, and the next one only before it.
        Assert.NotNull(ui.World.UI.Raycast(new Vector2(500, 590)));
        Assert.Null(ui.World.UI.Raycast(new Vector2(590, 500)));
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_take_the_hit_and_groups_fade_and_pass_pointers()
    {
        using var ui = new UiFixture();
        var below = ui.Add<Image>("Below", new Vector2(300, 300), new Vector2(200, 200));
        // Overlaps Below from x 250 to 400, so the raycasts at x 350 have both images to choose
        // from.
        var above = ui.Add<Image>("Above", new Vector2(350, 300), new Vector2(200, 200));
        above.Color = Color.Red;
        var list = new UiDrawList();
        ui.World.UI.BuildDrawList(list);
        // Vertices are appended in drawing order, so the last one belongs to the topmost image.
        Assert.Equal(Color.Red, list.Vertices[^1].Color);
        Assert.Same(above.GameObject, ui.World.UI.Raycast(new Vector2(350, 300)));

        var group = above.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        // The image stays visible at half alpha, but the hit has to fall through to the one below.
        group.BlocksRaycasts = false;
        ui.World.UI.BuildDrawList(list);
        Assert.Equal(0.5f, list.Vertices[^1].Color.A, 3);
        Assert.Same(below.GameObject, ui.World.UI.Raycast(new Vector2(350, 300)));
    }

    /// <summary>
    /// The expected areas are the share times the rectangle: 0.25 of 200 by 1 is 50, 0.5 of 200 by
    /// 200 is 20000, and 0.125 of it is 5000.
    /// </summary>
    [Theory]
    [InlineData(0.25f, FillMethod.Horizontal, 50f)]
    [InlineData(0.5f, FillMethod.Radial360, 20000f)]
    [InlineData(0.125f, FillMethod.Radial360, 5000f)]
    public void Filled_images_cover_the_share_of_their_rectangle(float amount, FillMethod method, float expectedArea)
    {
        using var ui = new UiFixture();
        var image = ui.Add<Image>("Bar", new Vector2(400, 400), method == FillMethod.Horizontal ? new Vector2(200, 1) : new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = method == FillMethod.Horizontal ? FillOrigin.Left : FillOrigin.Top;
        image.FillAmount = amount;
        var list = new UiDrawList();
        ui.World.UI.BuildDrawList(list);
        var area = 0f;
        var v = list.Vertices;
        // Each run of three vertices is read as one triangle, and the areas are added up. This
        // equals the covered area only while the triangles do not overlap.
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            // Half the cross product of two edges; the absolute value makes the winding
            // irrelevant. For (0, 0), (200, 0) and (200, 200) it gives 40000 / 2 = 20000.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        Assert.Equal(expectedArea, area, 0);
    }
}
