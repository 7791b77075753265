using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Assets.Drawing;
using Checkers.Platform.Rendering;

namespace Checkers.Assets.Pictures;

/// <summary>White button glyphs with a soft shadow, so they read on every button colour.</summary>
internal static class IconPainter
{
    private const float Stroke = 0.085f;

    public static Picture Paint(GameIcon icon, int size)
    {
        var glyph = Glyph(icon);
        var canvas = new Canvas(size, size);
        var pixel = canvas.Pixel;
        canvas.Paint(p => Rgb.Hex(0x1A1A1A, 0.38f * Sdf.Soft(glyph(p - new Vector2(0f, 0.05f)), 0.07f)));
        canvas.Paint(p => Face(glyph(p), p, pixel));
        return canvas.ToPicture($"Icon{icon}");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Face(float d, Vector2 p, float pixel)
    {
        var shade = 1f - (Smooth.Step(-0.8f, 0.8f, p.Y) * 0.10f);
        return Rgb.Hex(0xFFFFFF).Shade(shade).Add(new Vector3(0f, 0f, 0.01f)).Fade(Sdf.Cover(d, pixel));
    }

    private static Func<Vector2, float> Glyph(GameIcon icon) => icon switch
    {
        GameIcon.Settings => Gear,
        GameIcon.Undo => Undo,
        GameIcon.Restart => Restart,
        GameIcon.Menu => Menu,
        GameIcon.SoundOn => p => Sdf.Union(Speaker(p), Waves(p)),
        GameIcon.SoundOff => p => Sdf.Union(Speaker(p), Cross(p)),
        GameIcon.MusicOn => Notes,
        GameIcon.MusicOff => p => Sdf.Union(Sdf.Subtract(Notes(p), Slash(p, Stroke * 2.2f)), Slash(p, Stroke * 0.8f)),
        GameIcon.Home => House,
        GameIcon.Leaderboard => Trophy,
        GameIcon.Rate => Star,
        GameIcon.Moves => Moves,
        GameIcon.Games => Board,
        GameIcon.Import => p => Sdf.Union(Tray(p), Arrow(p, new Vector2(0f, -0.7f), new Vector2(0f, 0.4f))),
        GameIcon.Export => p => Sdf.Union(Tray(p), Arrow(p, new Vector2(0f, 0.36f), new Vector2(0f, -0.72f))),
        GameIcon.First => p => Sdf.Union(Bar(new Vector2(-p.X, p.Y)), Pointer(p, -1f, 0.12f)),
        GameIcon.Previous => p => Pointer(p, -1f, 0f),
        GameIcon.Next => p => Pointer(p, 1f, 0f),
        GameIcon.Last => p => Sdf.Union(Bar(p), Pointer(p, 1f, -0.12f)),
        GameIcon.Clock => Clock,
        GameIcon.Magnifier => Magnifier,
        GameIcon.Puzzle => Bulb,
        GameIcon.Globe => Globe,
        _ => throw new ArgumentOutOfRangeException(nameof(icon)),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Gear(Vector2 p)
    {
        const int teeth = 8;
        var r = p.Length();
        var sector = Angles.Tau / teeth;
        var angle = MathF.Atan2(p.Y, p.X);
        var folded = angle - (MathF.Round(angle / sector) * sector);
        var q = new Vector2(r * MathF.Cos(folded), r * MathF.Sin(folded));
        var tooth = Sdf.RoundedBox(q, new Vector2(0.62f, 0f), new Vector2(0.14f, 0.125f), 0.04f);
        var body = Sdf.Union(r - 0.56f, tooth);
        return Sdf.Subtract(body, r - 0.22f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Undo(Vector2 p)
    {
        var centre = new Vector2(0.12f, 0.1f);
        var arc = Sdf.Arc(p, centre, 0.4f, -MathF.PI / 2f, MathF.PI, Stroke);
        var top = Sdf.Capsule(p, new Vector2(-0.3f, -0.3f), new Vector2(0.12f, -0.3f), Stroke);
        var bottom = Sdf.Capsule(p, new Vector2(-0.3f, 0.5f), new Vector2(0.12f, 0.5f), Stroke);
        Span<Vector2> head = [new(-0.7f, -0.3f), new(-0.28f, -0.62f), new(-0.28f, 0.02f)];
        var arrow = Sdf.Polygon(p, head) - 0.03f;
        return Sdf.Union(Sdf.Union(arc, top), Sdf.Union(bottom, arrow));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Restart(Vector2 p)
    {
        const float radius = 0.48f;
        var start = -0.55f;
        var sweep = 4.9f;
        var arc = Sdf.Arc(p, Vector2.Zero, radius, start, sweep, Stroke);
        var end = start + sweep;
        var tip = Angles.Direction(end) * radius;
        var tangent = new Vector2(-MathF.Sin(end), MathF.Cos(end));
        var outward = Angles.Direction(end);
        Span<Vector2> head =
        [
            tip + (tangent * 0.3f),
            tip + (outward * 0.26f) - (tangent * 0.04f),
            tip - (outward * 0.26f) - (tangent * 0.04f),
        ];
        return Sdf.Union(arc, Sdf.Polygon(p, head) - 0.025f);
    }

    /// <summary>A light bulb: the idea a puzzle asks for.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Bulb(Vector2 p)
    {
        var glass = (p - new Vector2(0f, -0.2f)).Length() - 0.46f;
        Span<Vector2> neck = [new(-0.3f, 0.1f), new(0.3f, 0.1f), new(0.2f, 0.4f), new(-0.2f, 0.4f)];
        var body = Sdf.Union(glass, Sdf.Polygon(p, neck));
        var bands = Sdf.Union(
            Sdf.Capsule(p, new Vector2(-0.19f, 0.52f), new Vector2(0.19f, 0.52f), Stroke * 0.9f),
            Sdf.Capsule(p, new Vector2(-0.12f, 0.68f), new Vector2(0.12f, 0.68f), Stroke * 0.9f));
        var shine = Sdf.Arc(p, new Vector2(0f, -0.2f), 0.28f, MathF.PI * 1.05f, MathF.PI * 0.4f, Stroke * 0.7f);
        return Sdf.Union(Sdf.Subtract(body, shine), bands);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Menu(Vector2 p)
    {
        var d = float.MaxValue;
        for (var i = -1; i <= 1; i++)
        {
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(-0.56f, i * 0.4f), new Vector2(0.56f, i * 0.4f), 0.1f));
        }
        return d;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Speaker(Vector2 p)
    {
        var box = Sdf.RoundedBox(p, new Vector2(-0.56f, 0f), new Vector2(0.14f, 0.19f), 0.05f);
        Span<Vector2> cone = [new(-0.5f, -0.19f), new(-0.12f, -0.52f), new(-0.12f, 0.52f), new(-0.5f, 0.19f)];
        return Sdf.Union(box, Sdf.Polygon(p, cone) - 0.035f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Waves(Vector2 p)
    {
        var centre = new Vector2(-0.12f, 0f);
        var inner = Sdf.Arc(p, centre, 0.3f, -0.85f, 1.7f, Stroke * 0.85f);
        var outer = Sdf.Arc(p, centre, 0.56f, -0.9f, 1.8f, Stroke * 0.85f);
        return Sdf.Union(inner, outer);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Cross(Vector2 p)
    {
        var centre = new Vector2(0.4f, 0f);
        var a = Sdf.Capsule(p, centre + new Vector2(-0.2f, -0.2f), centre + new Vector2(0.2f, 0.2f), Stroke * 0.9f);
        var b = Sdf.Capsule(p, centre + new Vector2(-0.2f, 0.2f), centre + new Vector2(0.2f, -0.2f), Stroke * 0.9f);
        return Sdf.Union(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Notes(Vector2 p)
    {
        const float tilt = -0.4f;
        var left = Sdf.Ellipse(p, new Vector2(-0.36f, 0.46f), new Vector2(0.22f, 0.155f), tilt);
        var right = Sdf.Ellipse(p, new Vector2(0.4f, 0.34f), new Vector2(0.22f, 0.155f), tilt);
        var stemLeft = Sdf.Capsule(p, new Vector2(-0.18f, 0.42f), new Vector2(-0.18f, -0.38f), 0.06f);
        var stemRight = Sdf.Capsule(p, new Vector2(0.58f, 0.3f), new Vector2(0.58f, -0.5f), 0.06f);
        Span<Vector2> beam = [new(-0.24f, -0.32f), new(-0.24f, -0.56f), new(0.64f, -0.74f), new(0.64f, -0.5f)];
        var d = Sdf.Union(Sdf.Union(left, right), Sdf.Union(stemLeft, stemRight));
        return Sdf.Union(d, Sdf.Polygon(p, beam) - 0.02f);
    }

    private static float Slash(Vector2 p, float halfWidth) =>
        Sdf.Capsule(p, new Vector2(-0.66f, -0.66f), new Vector2(0.66f, 0.66f), halfWidth);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float House(Vector2 p)
    {
        Span<Vector2> roof = [new(-0.74f, -0.02f), new(0f, -0.7f), new(0.74f, -0.02f)];
        var d = Sdf.Polygon(p, roof) - 0.04f;
        d = Sdf.Union(d, Sdf.RoundedBox(p, new Vector2(0.4f, -0.46f), new Vector2(0.08f, 0.17f), 0.02f));
        d = Sdf.Union(d, Sdf.RoundedBox(p, new Vector2(0f, 0.3f), new Vector2(0.48f, 0.38f), 0.05f));
        return Sdf.Subtract(d, Sdf.RoundedBox(p, new Vector2(0f, 0.5f), new Vector2(0.13f, 0.22f), 0.06f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Trophy(Vector2 p)
    {
        var bowl = Sdf.Intersect(Sdf.Circle(p, new Vector2(0f, -0.36f), 0.44f), -0.62f - p.Y);
        bowl = Sdf.Union(bowl, Sdf.RoundedBox(p, new Vector2(0f, -0.55f), new Vector2(0.46f, 0.1f), 0.03f));
        var leftHandle = Sdf.Arc(p, new Vector2(-0.42f, -0.36f), 0.2f, MathF.PI * 0.5f, MathF.PI, 0.06f);
        var rightHandle = Sdf.Arc(p, new Vector2(0.42f, -0.36f), 0.2f, -MathF.PI * 0.5f, MathF.PI, 0.06f);
        var stem = Sdf.RoundedBox(p, new Vector2(0f, 0.18f), new Vector2(0.08f, 0.16f), 0.02f);
        var plinth = Sdf.RoundedBox(p, new Vector2(0f, 0.4f), new Vector2(0.22f, 0.07f), 0.03f);
        var foot = Sdf.RoundedBox(p, new Vector2(0f, 0.58f), new Vector2(0.36f, 0.1f), 0.04f);
        var d = Sdf.Union(Sdf.Union(bowl, stem), Sdf.Union(plinth, foot));
        return Sdf.Union(d, Sdf.Union(leftHandle, rightHandle));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Clock(Vector2 p)
    {
        var rim = MathF.Abs(p.Length() - 0.6f) - Stroke;
        var hour = Sdf.Capsule(p, Vector2.Zero, new Vector2(0.26f, 0.04f), Stroke);
        var minute = Sdf.Capsule(p, Vector2.Zero, new Vector2(0f, -0.38f), Stroke);
        return Sdf.Union(rim, Sdf.Union(hour, minute));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Magnifier(Vector2 p)
    {
        var centre = new Vector2(-0.12f, -0.12f);
        var rim = MathF.Abs(Vector2.Distance(p, centre) - 0.4f) - Stroke;
        var handle = Sdf.Capsule(p, new Vector2(0.2f, 0.2f), new Vector2(0.56f, 0.56f), Stroke * 1.5f);
        var across = Sdf.Capsule(p, centre - new Vector2(0.2f, 0f), centre + new Vector2(0.2f, 0f), Stroke * 0.8f);
        var down = Sdf.Capsule(p, centre - new Vector2(0f, 0.2f), centre + new Vector2(0f, 0.2f), Stroke * 0.8f);
        return Sdf.Union(Sdf.Union(rim, handle), Sdf.Union(across, down));
    }

    /// <summary>A globe: its outline, a meridian, the equator and two parallels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Globe(Vector2 p)
    {
        const float radius = 0.62f;
        var rim = MathF.Abs(p.Length() - radius) - Stroke;
        // Near enough a distance to the meridian's ellipse for a stroke this thin.
        var meridian = (MathF.Abs((p / new Vector2(0.27f, radius)).Length() - 1f) * 0.27f) - (Stroke * 0.8f);
        var equator = Sdf.Capsule(p, new Vector2(-radius, 0f), new Vector2(radius, 0f), Stroke * 0.8f);
        var parallels = Sdf.Union(
            Sdf.Capsule(p, new Vector2(-0.49f, -0.33f), new Vector2(0.49f, -0.33f), Stroke * 0.7f),
            Sdf.Capsule(p, new Vector2(-0.49f, 0.33f), new Vector2(0.49f, 0.33f), Stroke * 0.7f));
        return Sdf.Union(Sdf.Union(rim, meridian), Sdf.Union(equator, parallels));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Star(Vector2 p)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = (i & 1) == 0 ? 0.74f : 0.31f;
            points[i] = (Angles.Direction((-MathF.PI / 2f) + (i * MathF.PI / 5f)) * radius) + new Vector2(0f, 0.06f);
        }
        return Sdf.Polygon(p, points) - 0.05f;
    }

    /// <summary>A numbered list: a dot and a line for each of three entries.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Moves(Vector2 p)
    {
        var d = float.MaxValue;
        for (var i = -1; i <= 1; i++)
        {
            d = Sdf.Union(d, Sdf.Circle(p, new Vector2(-0.52f, i * 0.42f), 0.11f));
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(-0.2f, i * 0.42f), new Vector2(0.6f, i * 0.42f), Stroke));
        }
        return d;
    }

    /// <summary>A small board: a frame round two dark squares of four.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Board(Vector2 p)
    {
        var frame = Sdf.Subtract(Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.66f, 0.66f), 0.1f), Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.53f, 0.53f), 0.04f));
        var squares = Sdf.Union(
            Sdf.RoundedBox(p, new Vector2(-0.24f, -0.24f), new Vector2(0.22f, 0.22f), 0.03f),
            Sdf.RoundedBox(p, new Vector2(0.24f, 0.24f), new Vector2(0.22f, 0.22f), 0.03f));
        return Sdf.Union(frame, squares);
    }

    /// <summary>An open tray at the bottom, for the arrows of import and export.</summary>
    private static float Tray(Vector2 p)
    {
        var left = Sdf.Capsule(p, new Vector2(-0.62f, 0.18f), new Vector2(-0.62f, 0.62f), Stroke);
        var bottom = Sdf.Capsule(p, new Vector2(-0.62f, 0.62f), new Vector2(0.62f, 0.62f), Stroke);
        var right = Sdf.Capsule(p, new Vector2(0.62f, 0.62f), new Vector2(0.62f, 0.18f), Stroke);
        return Sdf.Union(Sdf.Union(left, bottom), right);
    }

    /// <summary>An arrow from <paramref name="tail"/> to its point at <paramref name="tip"/>, straight up or down.</summary>
    private static float Arrow(Vector2 p, Vector2 tail, Vector2 tip)
    {
        var down = MathF.Sign(tip.Y - tail.Y);
        var shaft = Sdf.Capsule(p, tail, tip - new Vector2(0f, down * 0.3f), Stroke);
        Span<Vector2> head = [tip + new Vector2(-0.32f, -down * 0.34f), tip, tip + new Vector2(0.32f, -down * 0.34f)];
        return Sdf.Union(shaft, Sdf.Polygon(p, head) - 0.03f);
    }

    /// <summary>A triangle pointing left (-1) or right (+1), moved sideways by <paramref name="shift"/>.</summary>
    private static float Pointer(Vector2 p, float direction, float shift)
    {
        var q = new Vector2((p.X - shift) * direction, p.Y);
        Span<Vector2> triangle = [new(-0.34f, -0.5f), new(0.42f, 0f), new(-0.34f, 0.5f)];
        return Sdf.Polygon(q, triangle) - 0.05f;
    }

    /// <summary>The end bar beside a pointer to the last (or, mirrored, the first) move.</summary>
    private static float Bar(Vector2 p) => Sdf.Capsule(p, new Vector2(0.56f, -0.5f), new Vector2(0.56f, 0.5f), Stroke * 1.1f);
}
