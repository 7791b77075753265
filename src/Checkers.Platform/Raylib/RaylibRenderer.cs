using System.Numerics;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Checkers.Platform.Raylib;

/// <summary>
/// Draws a frame's commands in the window. The leading commands that stay the same from frame to frame are
/// kept drawn in a render texture, and only those after them are drawn again, so an idle screen (or one where
/// only a small marker pulses) costs little more than a bare window. A prefix goes into the texture once it has
/// stayed the same for a few frames: a screen that has just opened, or is sliding in, is drawn straight to the
/// window, which also spares the first frame the cost of the texture.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private readonly RaylibFonts fonts;
    private readonly Dictionary<Picture, Texture2D> textures = [];
    /// <summary>How many more unchanged commands make it worth drawing the cache again.</summary>
    private const int RecacheGain = 16;

    /// <summary>Frames a prefix must stay the same before it is drawn into the cache.</summary>
    private const int SettleFrames = 10;
    private readonly int[] stableRuns = new int[SettleFrames];
    private readonly List<DrawCommand> cached = [];
    private RenderTexture2D cache;
    private bool cacheValid;
    private IReadOnlyList<DrawCommand>? lastFrame;
    private Checkers.Platform.Rendering.Color cachedBackground;
    private long framesDrawn;

    public RaylibRenderer(DiagnosticLog log)
    {
        fonts = new RaylibFonts(log);
    }

    public Vector2 MeasureText(string text, float fontSize, bool bold) => fonts.Measure(text, fontSize, bold);

    public void Draw(Checkers.Platform.Rendering.Color background, IReadOnlyList<DrawCommand> commands)
    {
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        if (cache.Id != 0 && (cache.Texture.Width != width || cache.Texture.Height != height || cachedBackground != background))
        {
            cacheValid = false;
        }
        if (cacheValid && CommonPrefix(cached, commands) < cached.Count)
        {
            cacheValid = false;
        }
        stableRuns[framesDrawn++ % SettleFrames] = lastFrame is null ? 0 : CommonPrefix(lastFrame, commands);
        var settled = framesDrawn < SettleFrames ? 0 : stableRuns.Min();
        if (settled >= (cacheValid ? cached.Count + RecacheGain : RecacheGain))
        {
            Recache(background, commands, settled, width, height);
        }
        Rl.BeginDrawing();
        var from = 0;
        if (cacheValid)
        {
            Rl.DrawTextureRec(cache.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RlColor.White);
            from = cached.Count;
        }
        else
        {
            Rl.ClearBackground(ToRl(background));
        }
        for (var i = from; i < commands.Count; i++)
        {
            Execute(commands[i], height);
        }
        Rl.EndDrawing();
        lastFrame = commands;
    }

    private void Recache(Checkers.Platform.Rendering.Color background, IReadOnlyList<DrawCommand> commands, int count, int width, int height)
    {
        EnsureCache(width, height);
        Rl.BeginTextureMode(cache);
        Rl.ClearBackground(ToRl(background));
        cached.Clear();
        for (var i = 0; i < count; i++)
        {
            Execute(commands[i], height);
            cached.Add(commands[i]);
        }
        Rl.EndTextureMode();
        cachedBackground = background;
        cacheValid = true;
    }

    private static int CommonPrefix(IReadOnlyList<DrawCommand> a, IReadOnlyList<DrawCommand> b)
    {
        var length = Math.Min(a.Count, b.Count);
        var i = 0;
        while (i < length && a[i].Equals(b[i]))
        {
            i++;
        }
        return i;
    }

    private void EnsureCache(int width, int height)
    {
        if (cache.Id != 0 && cache.Texture.Width == width && cache.Texture.Height == height)
        {
            return;
        }
        if (cache.Id != 0)
        {
            Rl.UnloadRenderTexture(cache);
        }
        cache = LoadColourTarget(width, height);
    }

    /// <summary>A render texture without the depth buffer raylib's own adds, which 2D drawing never reads: a screenful of memory saved.</summary>
    private static RenderTexture2D LoadColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete)
        {
            return target;
        }
        Rl.UnloadRenderTexture(target);
        return Rl.LoadRenderTexture(width, height);
    }

    private void Execute(DrawCommand command, int screenHeight)
    {
        switch (command.Kind)
        {
            case DrawKind.Sprite:
                var sprite = command.Sprite;
                var texture = TextureOf(sprite.Sprite.Picture);
                var source = new Rectangle(0, 0, texture.Width, texture.Height);
                var dest = new Rectangle(sprite.Center.X, screenHeight - sprite.Center.Y, MathF.Abs(sprite.Size.X), MathF.Abs(sprite.Size.Y));
                Rl.DrawTexturePro(texture, source, dest, new Vector2(dest.Width * 0.5f, dest.Height * 0.5f), -sprite.RotationDegrees, ToRl(sprite.Tint));
                break;
            case DrawKind.Rect:
                DrawRect(command.Rect, screenHeight);
                break;
            case DrawKind.Text:
                var text = command.Text;
                var font = fonts.For(text.Text, text.FontSize, text.Bold);
                Rl.DrawTextEx(font, text.Text, new Vector2(text.Origin.X, screenHeight - text.Origin.Y), text.FontSize, RaylibFonts.Spacing(text.FontSize), ToRl(text.Color));
                break;
        }
    }

    private static void DrawRect(RectDraw rect, int screenHeight)
    {
        var bounds = new Rectangle(rect.Center.X - (rect.Size.X * 0.5f), screenHeight - rect.Center.Y - (rect.Size.Y * 0.5f), rect.Size.X, rect.Size.Y);
        var radius = MathF.Min(rect.CornerRadius, MathF.Min(rect.Size.X, rect.Size.Y) * 0.5f);
        if (radius >= 1f)
        {
            var shape = new RoundedShape(new Vector2(rect.Center.X, screenHeight - rect.Center.Y), rect.Size, radius);
            var outline = rect.OutlineWidth > 0f && rect.Outline.A > 0 ? rect.OutlineWidth : 0f;
            FeatheredRoundedRect(shape, ToRl(rect.Fill), ToRl(rect.Outline), outline);
            return;
        }
        if (rect.RotationDegrees != 0f)
        {
            var centered = new Rectangle(rect.Center.X, screenHeight - rect.Center.Y, rect.Size.X, rect.Size.Y);
            Rl.DrawRectanglePro(centered, new Vector2(rect.Size.X * 0.5f, rect.Size.Y * 0.5f), -rect.RotationDegrees, ToRl(rect.Fill));
            return;
        }
        if (rect.Fill.A > 0)
        {
            Rl.DrawRectangleRec(bounds, ToRl(rect.Fill));
        }
        if (rect.OutlineWidth > 0f && rect.Outline.A > 0)
        {
            Rl.DrawRectangleLinesEx(new Rectangle(bounds.X - rect.OutlineWidth, bounds.Y - rect.OutlineWidth, bounds.Width + (2 * rect.OutlineWidth), bounds.Height + (2 * rect.OutlineWidth)),
                rect.OutlineWidth, ToRl(rect.Outline));
        }
    }

    /// <summary>
    /// A rounded rectangle whose edges fade out over one pixel, so they look smooth whether or not the GPU
    /// multisamples; the outline, as raylib draws it, lies outside the rectangle.
    /// </summary>
    private static void FeatheredRoundedRect(in RoundedShape shape, RlColor fill, RlColor outline, float outlineWidth)
    {
        const float Feather = 0.5f;
        var clearFill = fill with { A = 0 };
        var clearOutline = outline with { A = 0 };
        // A fan and at most three bands: flush the batch first rather than let a shape straddle two.
        Rlgl.CheckRenderBatchLimit(21 * shape.Count);
        Rlgl.Begin(DrawMode.Triangles);
        if (outlineWidth <= 0f)
        {
            if (fill.A > 0)
            {
                Fan(shape, -Feather, fill);
                Band(shape, -Feather, fill, Feather, clearFill);
            }
        }
        else
        {
            if (fill.A > 0)
            {
                Fan(shape, 0f, fill);
            }
            else
            {
                Band(shape, -Feather, clearOutline, Feather, outline);
            }
            var solidFrom = fill.A > 0 ? 0f : Feather;
            var solidTo = MathF.Max(solidFrom, outlineWidth - Feather);
            Band(shape, solidFrom, outline, solidTo, outline);
            Band(shape, solidTo, outline, outlineWidth + Feather, clearOutline);
        }
        Rlgl.End();
    }

    private static void Fan(in RoundedShape shape, float offset, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var first = shape.Point(0, offset);
        var previous = first;
        for (var i = 1; i <= shape.Count; i++)
        {
            var next = i == shape.Count ? first : shape.Point(i, offset);
            Rlgl.Vertex2f(shape.Center.X, shape.Center.Y);
            Rlgl.Vertex2f(previous.X, previous.Y);
            Rlgl.Vertex2f(next.X, next.Y);
            previous = next;
        }
    }

    /// <summary>The ring between two offsets of the edge, its colour going from <paramref name="innerColor"/> to <paramref name="outerColor"/>.</summary>
    private static void Band(in RoundedShape shape, float inner, RlColor innerColor, float outer, RlColor outerColor)
    {
        if (outer <= inner)
        {
            return;
        }
        var (a, b) = (shape.Point(0, inner), shape.Point(0, outer));
        var (firstA, firstB) = (a, b);
        for (var i = 1; i <= shape.Count; i++)
        {
            var (nextA, nextB) = i == shape.Count ? (firstA, firstB) : (shape.Point(i, inner), shape.Point(i, outer));
            Vertex(a, innerColor);
            Vertex(b, outerColor);
            Vertex(nextB, outerColor);
            Vertex(a, innerColor);
            Vertex(nextB, outerColor);
            Vertex(nextA, innerColor);
            (a, b) = (nextA, nextB);
        }
    }

    private static void Vertex(Vector2 point, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    /// <summary>The picture's texture, uploaded on first use; the picture's own pixels go once the texture holds them.</summary>
    private Texture2D TextureOf(Picture picture)
    {
        if (textures.TryGetValue(picture, out var known))
        {
            return known;
        }
        var texture = MipmapChain.Upload(picture);
        Rl.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        textures[picture] = texture;
        picture.ReleasePixels();
        return texture;
    }

    private static RlColor ToRl(Checkers.Platform.Rendering.Color color) => new(color.R, color.G, color.B, color.A);

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            Rl.UnloadTexture(texture);
        }
        if (cache.Id != 0)
        {
            Rl.UnloadRenderTexture(cache);
        }
        fonts.Dispose();
    }
}
