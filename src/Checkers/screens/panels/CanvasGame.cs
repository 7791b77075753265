using System.Numerics;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Tweening;
using Checkers.Platform.UI;

namespace Checkers.Screens;

/// <summary>
/// Base of the panels laid over a screen. A new panel drops in from above; hiding it sends it back up as its
/// dimmer fades, and it is gone once the 0.2 s fade ends, before it has left the screen.
/// </summary>
public class CanvasGame : Component
{
    public const float SlideSeconds = 0.5f;
    public const float FadeSeconds = 0.2f;

    /// <summary>The dimmer that covers the screen behind the panel.</summary>
    public GameObject? panelBgr;

    /// <summary>The panel itself, with a rectangle; it is what moves.</summary>
    public GameObject? panelMain;

    /// <summary>Where the panel comes to rest, in screen pixels, when set before it starts; else the screen centre.</summary>
    public Vector3? restPosition;

    private Tween? slideIn;
    private Vector2 placedFor;

    /// <summary>True from the moment the panel starts to leave.</summary>
    public bool IsHiding { get; private set; }

    /// <summary>Out of view above the screen without leaving it, its dimmer clear and letting clicks through (see <see cref="SetAside"/>).</summary>
    protected bool IsAside { get; private set; }

    /// <summary>Whether the panel, while it is there, pauses a game under it: its clocks stop.</summary>
    protected virtual bool PausesGame => false;

    /// <summary>Whether a panel that pauses the game is open now.</summary>
    public static bool GamePaused(Engine engine) => engine.ClassState<PausingPanels>().open > 0;

    protected override void Awake()
    {
        GameObject.AddComponent<ScreenLayout>().Apply = ScreenResized;
        if (PausesGame)
        {
            Engine.ClassState<PausingPanels>().open++;
        }
    }

    protected override void OnDestroy()
    {
        if (PausesGame)
        {
            Engine.ClassState<PausingPanels>().open--;
        }
    }

    protected override void Start() => ShowPanelMain();

    public virtual void ShowPanelMain()
    {
        if (panelMain is null)
        {
            return;
        }
        placedFor = Screen.Size;
        panelMain.Position = AbovePosition();
        slideIn = Tweens.Move(panelMain, restPosition ?? CentrePosition(), SlideSeconds).OnComplete(DidShowPanelMain);
    }

    public virtual void DidShowPanelMain()
    {
    }

    /// <summary>
    /// Slides the panel away. From now on the whole panel lets touches through to what lies under it, so a
    /// player who answers and at once taps the screen beneath is not ignored while the panel leaves.
    /// </summary>
    public virtual void HidePanelMain()
    {
        IsHiding = true;
        foreach (var image in GameObject.GetComponentsInChildren<Image>())
        {
            image.RaycastTarget = false;
        }
        if (panelMain is not null)
        {
            Tweens.Move(panelMain, AbovePosition(), SlideSeconds);
        }
        if (panelBgr is not null)
        {
            Tweens.Alpha(panelBgr, 0f, FadeSeconds).OnComplete(DidHidePanelMain);
        }
        else
        {
            Invoke(DidHidePanelMain, FadeSeconds);
        }
    }

    public virtual void DidHidePanelMain() => GameObject.Destroy(GameObject);

    /// <summary>Moves the panel out of view and clears its dimmer, or brings both back; the panel stays alive meanwhile.</summary>
    protected void SetAside(bool aside)
    {
        IsAside = aside;
        if (panelBgr is not null)
        {
            if (panelBgr.GetComponent<Image>() is { } dimmer)
            {
                dimmer.RaycastTarget = !aside;
            }
            Tweens.Alpha(panelBgr, aside ? 0f : 1f, FadeSeconds);
        }
        if (panelMain is not null)
        {
            slideIn = Tweens.Move(panelMain, aside ? AsidePosition() : restPosition ?? CentrePosition(), SlideSeconds);
        }
    }

    /// <summary>
    /// Puts the panel at once where it is to rest from now on, in screen pixels, kept inside the window as far as it
    /// fits; a slide-in under way ends there.
    /// </summary>
    protected void RestAt(Vector3 position)
    {
        if (panelMain is null || IsHiding || IsAside)
        {
            return;
        }
        var half = (panelMain.GetComponent<RectTransform>()?.Size ?? Vector2.Zero) * new Vector2(panelMain.WorldScale.X, panelMain.WorldScale.Y) * 0.5f;
        var screen = Screen.Size;
        var rest = new Vector3(Inside(position.X, half.X, screen.X), Inside(position.Y, half.Y, screen.Y), 0);
        restPosition = rest;
        panelMain.Position = rest;
        if (slideIn is { IsRunning: true } sliding)
        {
            sliding.Cancel();
            DidShowPanelMain();
        }
    }

    /// <summary>A centre within [half, extent - half], or the middle where the panel is wider than the window.</summary>
    private static float Inside(float centre, float half, float extent) =>
        half * 2 >= extent ? extent * 0.5f : Math.Clamp(centre, half, extent - half);

    /// <summary>Runs with each new layout of the window, before the panel is put in its place for it.</summary>
    protected virtual void LaidOut()
    {
    }

    /// <summary>Closes the panel as its own dismissing control would, for the back key; false for a panel the back key leaves open.</summary>
    public virtual bool CloseByBackKey() => false;

    /// <summary>The panel drawn over all others that is neither leaving nor gone, if any.</summary>
    public static CanvasGame? Topmost(Engine engine)
    {
        CanvasGame? top = null;
        var topOrder = int.MinValue;
        foreach (var panel in engine.Scene.FindAll<CanvasGame>())
        {
            // Later in the scene draws later, so of equal sort orders the last one found lies on top.
            var order = SortOrderOf(panel.GameObject);
            if (panel.IsActiveAndEnabled && !panel.IsHiding && order >= topOrder)
            {
                (top, topOrder) = (panel, order);
            }
        }
        return top;
    }

    private static int SortOrderOf(GameObject node)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.SortOrder;
            }
        }
        return 0;
    }

    /// <summary>
    /// A panel shown or sliding in when the window changes size goes straight to its resting place for the new size;
    /// one kept clear of part of the screen keeps its place relative to the window.
    /// </summary>
    private void ScreenResized(Vector2 screen)
    {
        LaidOut();
        if (panelMain is null || IsHiding || placedFor == Vector2.Zero || placedFor == screen)
        {
            return;
        }
        if (restPosition is { } rest)
        {
            restPosition = new Vector3(rest.X / placedFor.X * screen.X, rest.Y / placedFor.Y * screen.Y, 0);
        }
        placedFor = screen;
        panelMain.Position = IsAside ? AsidePosition() : restPosition ?? CentrePosition();
        if (slideIn is { IsRunning: true } sliding)
        {
            sliding.Cancel();
            if (!IsAside)
            {
                DidShowPanelMain();
            }
        }
    }

    /// <summary>The screen centre, in screen pixels.</summary>
    public static Vector3 CentrePosition() => new(Screen.Width * 0.5f, Screen.Height * 0.5f, 0);

    /// <summary>Above the screen with its shadow too, for a panel that stays out of view a while.</summary>
    private Vector3 AsidePosition() => AbovePosition() + new Vector3(0, Screen.Height * 0.1f, 0);

    /// <summary>Straight above the resting place, far enough up that the panel is just out of sight.</summary>
    public Vector3 AbovePosition()
    {
        var height = (panelMain?.GetComponent<RectTransform>()?.Size.Y ?? 0f) * (panelMain?.WorldScale.Y ?? 1f);
        var above = CentrePosition() + new Vector3(0, (height * 0.5f) + (Screen.Height * 0.5f), 0);
        return restPosition is { } rest ? above with { X = rest.X } : above;
    }

    private sealed class PausingPanels
    {
        public int open;
    }
}
