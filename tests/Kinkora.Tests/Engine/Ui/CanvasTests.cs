/*
 * Checks how a canvas turns window pixels into its own units, and how the elements on it come out
 * as rectangles, screen quads and texture coordinates. Each test builds a fresh UiFixture, changes
 * the window, transform or image settings, and compares the result with numbers worked out by
 * hand. Tests that depend on canvas layout or on transforms call Step before reading, while the
 * image tests read DrawRect and UvRect straight after setting properties. The theories take their
 * cases from the static tables above them.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Ui;

public class CanvasTests
{
    /// <summary>
    /// The expected scales fit a 1080 x 1920 reference: (width / 1080)^(1 - match) * (height /
    /// 1920)^match. For 1920 x 1080 at match 0.5 the ratios 1.778 and 0.5625 multiply to 1, so the
    /// scale is 1. Match 0 uses the width ratio alone, and match 1 the height ratio alone.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        // width, height, match, expected scale, expected canvas width
        { 540, 960, 0.5f, 0.5f, 1080f },
        { 1080, 1920, 0.5f, 1f, 1080f },
        { 1920, 1080, 0.5f, 1f, 1920f },
        { 1920, 1080, 0f, 1920f / 1080f, 1080f },
        { 1920, 1080, 1f, 1080f / 1920f, 3413.333f },
        { 720, 1920, 0.5f, MathF.Sqrt(720f / 1080f), 720f / MathF.Sqrt(720f / 1080f) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Canvas_scales_the_reference_resolution_to_the_window(int width, int height, float match, float scale, float canvasWidth)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        // The new match value has to go through a frame before ScaleFactor and Size are read.
        ui.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, ui.Canvas.Size.X, 1);
        // Canvas size is the window size divided by the scale, so a 960 pixel high window at scale
        // 0.5 is 1920 units high.
        Assert.Equal(height / scale, ui.Canvas.Size.Y, 1);
        Assert.Equal(ui.Canvas.Size, ui.Canvas.RectTransform.Size);
    }

    /// <summary>
    /// Screen y runs down while canvas y runs up, so y changes sign: (100, 200) gives x = 270 + 100
    /// * 0.5 = 320 and y = 480 - 200 * 0.5 = 380.
    /// </summary>
    public static TheoryData<Vec2, Vec2> CanvasPoints => new()
    {
        // 540 x 960 window: half a pixel per canvas unit, origin at the window's centre, y up.
        { new Vec2(0, 0), new Vec2(270, 480) },
        { new Vec2(-540, 960), new Vec2(0, 0) },
        { new Vec2(540, -960), new Vec2(540, 960) },
        { new Vec2(100, 200), new Vec2(320, 380) },
    };

    [Theory]
    [MemberData(nameof(CanvasPoints))]
    public void Canvas_points_map_to_screen_pixels_and_back(Vec2 canvas, Vec2 screen)
    {
        var ui = new UiFixture();
        var s = ui.Canvas.CanvasToScreen(canvas);
        Assert.Equal(screen.X, s.X, 3);
        Assert.Equal(screen.Y, s.Y, 3);
        // The way back starts from the table's screen point, not from the computed one, so an
        // error in one direction can't cancel an error in the other.
        var back = ui.Canvas.ScreenToCanvas(screen);
        Assert.Equal(canvas.X, back.X, 3);
        Assert.Equal(canvas.Y, back.Y, 3);
    }

    [Fact]
    public void Canvas_follows_a_window_resize_on_the_next_frame()
    {
        var ui = new UiFixture();
        var stretched = ui.MakeImage("bg", null, Vec2.Zero, Vec2.Zero).RectTransform;
        // Once stretched, the element takes its size from the canvas, so its own size of zero no
        // longer counts and it shows whether layout reached the children.
        stretched.Stretch();
        ui.World.Platform.ScreenWidth = 1920;
        ui.World.Platform.ScreenHeight = 1080;
        ui.Step();
        // At 1920 x 1080 the scale is 1, so the canvas size equals the window size. Before the
        // resize the canvas measured 1080 x 1920, so a stale layout would fail here.
        Assert.Equal(new Vec2(1920, 1080), stretched.Size);
    }

    /// <summary>
    /// Corners are listed lower-left, upper-left, upper-right, lower-right as seen on the unrotated
    /// element. At half a pixel per unit the plain element is 100 x 50 pixels around (320, 380),
    /// which gives x 270 to 370 and y 355 to 405.
    /// </summary>
    public static TheoryData<string, Vec2[]> Quads => new()
    {
        // A 200 x 100 element at canvas (100, 200) in a 540 x 960 window.
        { "plain", [new(270, 405), new(270, 355), new(370, 355), new(370, 405)] },
        // Scaled by 2 about its centre (320, 380).
        { "scaled", [new(220, 430), new(220, 330), new(420, 330), new(420, 430)] },
        // Turned 90 degrees counter-clockwise: its lower-left corner goes to the lower-right on screen.
        { "rotated", [new(345, 430), new(295, 430), new(295, 330), new(345, 330)] },
        // Under a parent moved by (-200, 0) and scaled by 0.5: centred at canvas (-150, 100), 100 x 50.
        { "nested", [new(170, 442.5f), new(170, 417.5f), new(220, 417.5f), new(220, 442.5f)] },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void Element_rectangles_map_to_screen_quads(string kind, Vec2[] expected)
    {
        var ui = new UiFixture();
        Transform? parent = null;
        // The parent must exist before the image is made under it. "plain" matches none of the
        // branches and stays untransformed.
        if (kind == "nested")
        {
            var p = ui.World.CreateUi("parent", ui.Canvas.Transform).RectTransform!;
            p.AnchoredPosition = new Vec2(-200, 0);
            p.LocalScale = new Vec3(0.5f, 0.5f, 1);
            parent = p;
        }
        var image = ui.MakeImage("e", parent, new Vec2(100, 200), new Vec2(200, 100));
        if (kind == "scaled")
        {
            image.Transform.LocalScale = new Vec3(2, 2, 1);
        }
        if (kind == "rotated")
        {
            image.Transform.LocalEulerAngles = new Vec3(0, 0, 90);
        }
        ui.Step();

        // GetScreenQuad writes into the caller's span, which needs room for four corners.
        Span<Vec2> quad = stackalloc Vec2[4];
        image.GetScreenQuad(quad);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, quad[i].X, 2);
            Assert.Equal(expected[i].Y, quad[i].Y, 2);
        }
    }

    [Fact]
    public void Filled_image_draws_its_share_from_the_chosen_edge()
    {
        var ui = new UiFixture();
        var bar = ui.MakeImage("bar", null, Vec2.Zero, new Vec2(400, 40));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        // The bar spans x -200 to 200, and a quarter of its 400 units is 100, measured from the
        // left edge. The texture is cut by the same share, so the picture is cropped rather than
        // squeezed.
        Assert.Equal(new Rect(-200, -20, 100, 40), bar.DrawRect);
        Assert.Equal(new Rect(0, 0, 0.25f, 1), bar.UvRect);
        bar.FillOrigin = FillOrigin.End;
        // From the far end the 100 units start at 200 - 100 = 100.
        Assert.Equal(new Rect(100, -20, 100, 40), bar.DrawRect);
        bar.FillMethod = FillMethod.Vertical;
        bar.FillOrigin = FillOrigin.Start;
        // A vertical fill keeps the full width and takes a quarter of the height, 10 of 40 units,
        // up from the bottom edge at y -20.
        Assert.Equal(new Rect(-200, -20, 400, 10), bar.DrawRect);
        // Texture rows run down, so the bottom quarter of the picture is v 0.75..1.
        Assert.Equal(new Rect(0, 0.75f, 1, 0.25f), bar.UvRect);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var ui = new UiFixture();
        var image = ui.MakeImage("icon", null, Vec2.Zero, new Vec2(400, 100));
        image.Sprite = new Sprite("wide", new Texture2D("t", 64, 32));
        Assert.Equal(new Rect(-200, -50, 400, 100), image.DrawRect);
        image.PreserveAspect = true;
        // The 64 x 32 sprite is 2:1, so the height of 100 is the limit. The width becomes 200,
        // centred in the 400 available.
        Assert.Equal(new Rect(-100, -50, 200, 100), image.DrawRect);
    }

    [Fact]
    public void Override_sprite_is_drawn_while_set_and_the_own_picture_comes_back_when_cleared()
    {
        var ui = new UiFixture();
        var image = ui.MakeImage("icon", null, Vec2.Zero, new Vec2(400, 100));
        var own = new Sprite("own", new Texture2D("a", 64, 32));
        var atlas = new Texture2D("atlas", 64, 64);
        // This sprite covers only the left half of its atlas, hence a u range of 0 to 0.5 below.
        var other = new Sprite("other", atlas, new Rect(0, 0, 32, 64));
        image.Sprite = own;
        image.PreserveAspect = true;
        image.OverrideSprite = other;
        Assert.Same(other, image.ActiveSprite);
        Assert.Equal(new Rect(0, 0, 0.5f, 1), image.UvRect);
        // Aspect comes from the sprite's own 32 x 64 area, not from the square atlas: 1:2 at
        // height 100 is 50 wide, from x -25.
        Assert.Equal(new Rect(-25, -50, 50, 100), image.DrawRect);
        image.OverrideSprite = null;
        Assert.Same(own, image.ActiveSprite);
        Assert.Equal(new Rect(-100, -50, 200, 100), image.DrawRect);
    }
}
