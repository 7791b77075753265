using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;

namespace Checkers.Platform.UI;

/// <summary>Makes its object and every descendant a screen-space UI layer; higher orders draw on top and get clicks first.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}

/// <summary>The rectangle of a UI object: <see cref="Size"/> in local units, centred on the object.</summary>
public sealed class RectTransform : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    public bool Contains(Vector2 screenPoint)
    {
        var local = GameObject.InverseTransformPoint(new Vector3(screenPoint, 0));
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }
}

/// <summary>A filled rectangle or a sprite; with <see cref="RaycastTarget"/> it takes clicks and blocks what lies under it.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public float CornerRadius { get; set; }

    public Color Outline { get; set; } = Color.Transparent;

    public float OutlineWidth { get; set; }

    public bool RaycastTarget { get; set; } = true;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>What a label does with text wider than its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Breaks it into lines at word boundaries.</summary>
    Wrap,

    /// <summary>One line, cut short with "…" at the end.</summary>
    Ellipsis,

    /// <summary>One line, its end cut off at the edge (a text field showing its start).</summary>
    Clip,

    /// <summary>One line, its start cut off at the edge (a text field scrolled to its end, where the caret is).</summary>
    ClipStart,
}

/// <summary>Text inside its object's rectangle, wrapped at word boundaries to the rectangle's width unless <see cref="Overflow"/> says otherwise.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24;

    public Color Color { get; set; } = Color.White;

    public bool Bold { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draws the text smaller, down to <see cref="SmallestScale"/> of its size, until it fits its rectangle without a word broken across lines.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>How far <see cref="ShrinkToFit"/> may shrink the text: a share of <see cref="FontSize"/>.</summary>
    public float SmallestScale { get; set; } = 0.5f;

    public TextOverflow Overflow { get; set; }

    /// <summary>The lines last composed for this label, handed back while nothing about them changes.</summary>
    internal LabelDraw? Drawn { get; set; }

    /// <summary>Whether the text as last drawn did not fit its rectangle: a word broken or cut short, or more lines than it is high.</summary>
    public bool RanOutside => Drawn?.RunsOutside == true;
}

/// <summary>Runs <see cref="Apply"/> with the screen size when it starts and whenever the screen size changes.</summary>
public sealed class ScreenLayout : Component
{
    public Action<Vector2>? Apply { get; set; }

    internal Vector2 AppliedFor { get; set; } = new(-1, -1);
}
