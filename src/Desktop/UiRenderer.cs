/*
 * Paints the interface once per frame, after the scene, by walking the graphics the event system
 * collects; list order is paint order, so later ones cover earlier ones. Draw resolves each
 * graphic's screen quad and effective colour, then hands images to DrawImage and labels to
 * DrawText. Images use the quad, while text is placed through the label's own transform. Textures
 * and fonts come from caches shared with the owner, which disposes of them.
 */
using Kinkora.Engine;
using Raylib_cs;
using Image = Kinkora.Engine.Image;

namespace Kinkora.Desktop;

/// <summary>Draws every enabled canvas over the scene: images, rounded panels, circles and text, in draw order.</summary>
public sealed class UiRenderer(World world, FontSet fonts, TextureCache textures)
{
    private readonly List<Graphic> graphics = new(256);

    public void Draw()
    {
        graphics.Clear();
        world.Input.EventSystem.CollectGraphics(graphics);
        Span<Vec2> quad = stackalloc Vec2[4];
        foreach (var g in graphics)
        {
            g.GetScreenQuad(quad);
            var color = g.EffectiveColor;
            if (color.a <= 0f)
            {
                continue;
            }
            switch (g)
            {
                case Image image:
                    DrawImage(image, quad, color);
                    break;
                case TextLabel label:
                    DrawText(label, color);
                    break;
            }
        }
        // Comes after the loop, so it follows the frame's last DrawLine and runs even when nothing
        // was collected.
        fonts.EndFrame();
    }

    private void DrawImage(Image image, ReadOnlySpan<Vec2> quad, Rgba color)
    {
        // Corners: lower-left, upper-left, upper-right, lower-right, in screen pixels (y down).
        var center = (quad[0] + quad[2]) * 0.5f;
        // Measured along the quad's edges, so a turned image keeps its true size; a bounding box
        // would grow with the angle.
        var width = Vec2.Distance(quad[1], quad[2]);
        var height = Vec2.Distance(quad[0], quad[1]);
        if (width < 0.5f || height < 0.5f)
        {
            return;
        }
        var rotation = -image.ScreenRotation;
        var tint = Convert.ToColor(color);
        if (image.ActiveSprite is { } sprite)
        {
            var tex = textures.Get(sprite.Texture);
            var uv = image.UvRect;
            var source = new Rectangle(uv.x * tex.Width, uv.y * tex.Height, uv.width * tex.Width, uv.height * tex.Height);
            var dest = new Rectangle(center.X, center.Y, width, height);
            // The origin of half the size makes dest's X and Y the picture's centre, which is also
            // the point it turns about.
            Raylib.DrawTexturePro(tex, source, dest, new Vec2(width / 2, height / 2), rotation, tint);
            return;
        }
        var rotated = MathF.Abs(rotation) > 0.01f;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0);
            Rlgl.Rotatef(rotation, 0, 0, 1);
            // The translation now holds the position, so the shape is drawn around zero; keeping
            // the old centre would shift it twice.
            center = Vec2.Zero;
        }
        if (image.Shape == ImageShape.Circle)
        {
            Raylib.DrawEllipse((int)MathF.Round(center.X), (int)MathF.Round(center.Y), width / 2, height / 2, tint);
        }
        else
        {
            var rect = new Rectangle(center.X - width / 2, center.Y - height / 2, width, height);
            var radius = image.EffectiveCornerRadius * image.ScreenScale;
            if (radius >= 0.5f)
            {
                // Roundness is the radius as a share of half the shorter side: radius 10 on a
                // 100x40 panel gives 0.5, and 20 or more gives 1.
                var roundness = Math.Clamp(2f * radius / MathF.Min(width, height), 0f, 1f);
                var segments = Math.Clamp((int)(radius / 2f), 4, 24);
                Raylib.DrawRectangleRounded(rect, roundness, segments, tint);
            }
            else
            {
                Raylib.DrawRectanglePro(rect, Vec2.Zero, 0f, tint);
            }
        }
        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    private void DrawText(TextLabel label, Rgba color)
    {
        var scale = label.ScreenScale;
        var size = label.ResolvedFontSize * scale;
        if (size < 1f)
        {
            return;
        }
        var rotation = -label.ScreenRotation;
        var tint = Convert.ToColor(color);
        var lines = label.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Text.Length == 0)
            {
                continue;
            }
            // Each line carries its own corner, so skipping an empty one leaves the others in
            // place.
            fonts.DrawLine(line.Text, label.LocalToScreen(line.TopLeft), size, label.Bold, rotation, tint);
        }
    }
}
