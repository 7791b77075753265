using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Checkers.Platform.Core;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Hosting;
using Checkers.Platform.Input;
using Checkers.Platform.Rendering;
using Raylib_cs;
using PointerCursor = Checkers.Platform.UI.PointerCursor;
using Rl = Raylib_cs.Raylib;
using TextInput = Checkers.Platform.UI.TextInput;

namespace Checkers.Platform.Raylib;

/// <summary>
/// Runs an engine in a native window: 60 frames per second, the mouse as the touch, Escape as the back key,
/// focus and minimising as pause and resume. Closing the window, SIGINT and SIGTERM end the loop after the
/// frame, run the quit notifications and return 0.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;
    private readonly DiagnosticLog log;
    private readonly List<PosixSignalRegistration> signals = [];
    private readonly X11ClickWatcher? clickWatcher = X11ClickWatcher.TryCreate();
    private readonly InputFrame input = new();
    private readonly HashSet<KeyboardKey> queued = [];
    private volatile bool signalled;
    private volatile Action? wake;
    private readonly PressReconciler presses = new();
    private PointerCursor shownCursor;
    private bool collectAfterDraw;

    /// <exception cref="WindowUnavailableException">There is no display to open the window on.</exception>
    public RaylibHost(DiagnosticLog log, string title = "Checkers")
    {
        using var display = GraphicalDisplay.Connect(title);
        this.log = log;
        // The renderer asks fontconfig for the fonts in the background; it needs no window, so it starts first.
        Renderer = new RaylibRenderer(log);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until the first frame, so that it shows only once it has its size and place (see WindowKeeper).
        // No multisampling: rounded shapes feather their own edges and pictures are filtered, and a multisampled
        // window costs a software renderer a good part of its start-up and memory.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Rl.InitWindow(DefaultWidth, DefaultHeight, title);
        if (!Rl.IsWindowReady())
        {
            throw new WindowUnavailableException($"{title} could not open its window (raylib's warnings above say why)");
        }
        Rl.SetWindowMinSize(480, 400);
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(60);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                signalled = true;
                wake?.Invoke();
            }));
        }
    }

    public RaylibRenderer Renderer { get; }

    public RaylibWindow Window { get; } = new();

    /// <summary>
    /// For the latest press of the pointer: seconds from the end of the wait for events that brought it to the end of
    /// the frame that drew it, or negative when that frame drew nothing; null before the first press.
    /// </summary>
    public double? LastPressShownAfter { get; private set; }

    /// <summary>Creates the audio backend; call once, after the window exists.</summary>
    public static RaylibAudio CreateAudio(Engine engine) => new(engine.Log);

    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Runs frames until the game quits (a close request of the window quits at once unless the game asks first, see
    /// <see cref="Engine.AsksBeforeClosing"/>), a signal arrives, or <paramref name="maxFrames"/> have run.
    /// A frame is drawn only when its picture differs from the last one; while nothing moves the loop sleeps until
    /// input, work posted from another thread, or the next scheduled call or requested frame.
    /// </summary>
    public int Run(Engine engine, long maxFrames = long.MaxValue, Action<long>? afterFrame = null)
    {
        using var gate = new IdleGate(engine);
        using var waker = IWindowWaker.TryCreate();
        if (waker is not null)
        {
            gate.Woken += waker.Wake;
        }
        wake = gate.Wake;
        var paused = false;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        var frameStarted = 0.0;
        var slept = false;
        var polledAt = 0.0;
        var pointerWasDown = false;
        var redrawsAfterResize = 0;
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        while (!signalled && !engine.QuitRequested && frames < maxFrames)
        {
            var nowPaused = Rl.IsWindowMinimized() || !Rl.IsWindowFocused();
            if (nowPaused != paused)
            {
                paused = nowPaused;
                engine.SetPaused(paused);
                // Coming back may uncover the window, whose old picture a window system without a compositor has lost.
                gate.Invalidate();
            }
            if (engine.TargetFrameRate > 0)
            {
                Rl.SetTargetFPS(engine.TargetFrameRate);
            }
            var started = clock.Elapsed.TotalSeconds;
            var elapsed = started - frameStarted;
            frameStarted = started;
            // A long frame is cut short so that an animation does not jump; a sleep is not, so that timers keep to the clock.
            var delta = frames == 0 ? 0 : slept ? elapsed : Math.Clamp(elapsed, 0, 0.1);
            // A resized window's new buffers come in lazily with the software renderer: the first frame after the
            // resize can still land in the old-sized one, so the two frames after a resize are both drawn.
            redrawsAfterResize = Rl.IsWindowResized() ? 2 : redrawsAfterResize;
            if (redrawsAfterResize > 0)
            {
                redrawsAfterResize--;
                gate.Invalidate();
            }
            var input = ReadInput();
            var pressed = input.Pointers.Count > 0 && !pointerWasDown;
            pointerWasDown = input.Pointers.Count > 0;
            engine.RunFrame(delta, input);
            ShowCursor(engine.Ui.Cursor);
            var drawn = false;
            if (engine.SceneJustLoaded)
            {
                collectAfterDraw = true;
                gate.Invalidate();
            }
            else
            {
                var background = engine.BackgroundColor();
                var commands = engine.Compose(Renderer, TextInput.CaretShownAt(engine.Now));
                if (gate.Changed(background, new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight()), commands))
                {
                    // Raylib's end of drawing also paces the frame and reads the window's events.
                    Renderer.Draw(background, commands);
                    drawn = true;
                    if (collectAfterDraw)
                    {
                        collectAfterDraw = false;
                        CollectLoadingGarbage();
                    }
                }
            }
            if (pressed)
            {
                LastPressShownAfter = drawn ? clock.Elapsed.TotalSeconds - polledAt : -1;
            }
            frames++;
            afterFrame?.Invoke(frames);
            // Asked after the frame's callback, which may want the next frame too.
            var wait = drawn || presses.WantsNextFrame || engine.SceneJustLoaded || engine.QuitRequested || signalled || frames >= maxFrames
                ? 0
                : gate.SecondsToNextFrame(changed: false);
            if (wait > 0)
            {
                Sleep(gate, waker is not null, wait);
            }
            else if (!drawn)
            {
                Rl.PollInputEvents();
                PaceUndrawnFrame(engine, clock, started);
            }
            slept = wait > 0;
            polledAt = clock.Elapsed.TotalSeconds;
        }
        wake = null;
        engine.NotifyQuit();
        log.Write("Quit");
        return 0;
    }

    /// <summary>
    /// Waits for the window's next event. With a waker (X11, Windows) raylib blocks in the window system's queue, and the
    /// gate's timer and posts end that by sending the window a message; elsewhere the loop looks at the queue once a frame.
    /// </summary>
    private static void Sleep(IdleGate gate, bool wakeable, double seconds)
    {
        if (!wakeable)
        {
            gate.Wait(Math.Min(seconds, 1.0 / 60));
            Rl.PollInputEvents();
            return;
        }
        gate.WakeAfter(seconds);
        Rl.EnableEventWaiting();
        Rl.PollInputEvents();
        Rl.DisableEventWaiting();
        gate.WakeAfter(double.PositiveInfinity);
    }

    /// <summary>An undrawn frame that must be followed at once still keeps to the frame rate raylib keeps for drawn ones.</summary>
    private static void PaceUndrawnFrame(Engine engine, Stopwatch clock, double started)
    {
        if (engine.TargetFrameRate <= 0)
        {
            return;
        }
        var left = (1.0 / engine.TargetFrameRate) - (clock.Elapsed.TotalSeconds - started);
        if (left > 0)
        {
            Rl.WaitTime(left);
        }
    }

    private void ShowCursor(PointerCursor cursor)
    {
        if (cursor == shownCursor)
        {
            return;
        }
        shownCursor = cursor;
        Rl.SetMouseCursor(cursor switch
        {
            PointerCursor.Hand => MouseCursor.PointingHand,
            PointerCursor.Text => MouseCursor.IBeam,
            _ => MouseCursor.Default,
        });
    }

    /// <summary>
    /// Idle frames allocate nothing, so without this no collection would ever come to give back what loading a
    /// scene left behind (and, at start, what making the art did): pixels handed to textures, synthesis buffers.
    /// The first frame of a scene is a moment the player already waits through.
    /// </summary>
    private static void CollectLoadingGarbage() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>The frame's input, in the one <see cref="InputFrame"/> reused from frame to frame.</summary>
    private InputFrame ReadInput()
    {
        var height = Rl.GetScreenHeight();
        var frame = input;
        frame.ScreenSize = new Vector2(Rl.GetScreenWidth(), height);
        frame.Pointers.Clear();
        frame.SecondaryPresses.Clear();
        frame.TypedCodePoints.Clear();
        frame.KeysPressed.Clear();
        frame.KeysReleased.Clear();
        var mouse = Rl.GetMousePosition();
        var position = new Vector2(mouse.X, height - mouse.Y);
        frame.Hover = position;
        frame.Wheel = Rl.GetMouseWheelMove();
        // Raylib keeps a close request from the last poll of the window's events until the next; every poll is
        // followed by this read at the next frame's start, so none is lost.
        frame.CloseRequested = Rl.WindowShouldClose();
        if (IsPointerDown(ref position, frame.ScreenSize))
        {
            frame.Pointers.Add(new PointerSample(0, position));
        }
        if (Rl.IsMouseButtonPressed(MouseButton.Right))
        {
            frame.SecondaryPresses.Add(position);
        }
        for (var codepoint = Rl.GetCharPressed(); codepoint != 0; codepoint = Rl.GetCharPressed())
        {
            frame.TypedCodePoints.Add(codepoint);
        }
        queued.Clear();
        for (var key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed())
        {
            queued.Add((KeyboardKey)key);
        }
        Map(frame, Key.Escape, KeyboardKey.Escape, queued);
        Map(frame, Key.Backspace, KeyboardKey.Backspace, queued);
        Map(frame, Key.Enter, KeyboardKey.Enter, queued);
        Map(frame, Key.Enter, KeyboardKey.KpEnter, queued);
        Map(frame, Key.Tab, KeyboardKey.Tab, queued);
        Map(frame, Key.Space, KeyboardKey.Space, queued);
        Map(frame, Key.Up, KeyboardKey.Up, queued);
        Map(frame, Key.Down, KeyboardKey.Down, queued);
        Map(frame, Key.Left, KeyboardKey.Left, queued);
        Map(frame, Key.Right, KeyboardKey.Right, queued);
        Map(frame, Key.Z, KeyboardKey.Z, queued);
        Map(frame, Key.N, KeyboardKey.N, queued);
        Map(frame, Key.Home, KeyboardKey.Home, queued);
        Map(frame, Key.End, KeyboardKey.End, queued);
        Map(frame, Key.F11, KeyboardKey.F11, queued);
        Map(frame, Key.H, KeyboardKey.H, queued);
        Map(frame, Key.A, KeyboardKey.A, queued);
        Map(frame, Key.F1, KeyboardKey.F1, queued);
        frame.Modifiers = Modifiers(queued);
        return frame;
    }

    /// <summary>Modifiers held now, or pressed during this frame (a quick chord can come and go between two frames).</summary>
    private static KeyModifiers Modifiers(HashSet<KeyboardKey> queued)
    {
        var control = Held(KeyboardKey.LeftControl, KeyboardKey.RightControl, queued)
            || (OperatingSystem.IsMacOS() && Held(KeyboardKey.LeftSuper, KeyboardKey.RightSuper, queued));
        return (control ? KeyModifiers.Control : KeyModifiers.None)
            | (Held(KeyboardKey.LeftShift, KeyboardKey.RightShift, queued) ? KeyModifiers.Shift : KeyModifiers.None)
            | (Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt, queued) ? KeyModifiers.Alt : KeyModifiers.None);
    }

    private static bool Held(KeyboardKey left, KeyboardKey right, HashSet<KeyboardKey> queued) =>
        Rl.IsKeyDown(left) || Rl.IsKeyDown(right) || queued.Contains(left) || queued.Contains(right);

    /// <summary>
    /// Down while raylib says so; also for one frame for each press that came and went between two of raylib's
    /// polls (seen only by the raw-event watcher), so that such a click becomes a touch that ends next frame.
    /// </summary>
    private bool IsPointerDown(ref Vector2 position, Vector2 screen)
    {
        var rawPresses = clickWatcher?.TakePresses() ?? 0;
        var hold = presses.Next(rawPresses, clickWatcher?.Held ?? false, Rl.IsMouseButtonPressed(MouseButton.Left), Rl.IsMouseButtonDown(MouseButton.Left));
        if (hold != PointerHold.Tap)
        {
            return hold == PointerHold.Raylib;
        }
        if (!Rl.IsWindowFocused())
        {
            return false;
        }
        var window = Rl.GetWindowPosition();
        var onScreen = clickWatcher!.ScreenPointer();
        var pointer = new Vector2(onScreen.X - window.X, screen.Y - (onScreen.Y - window.Y));
        if (pointer.X < 0 || pointer.Y < 0 || pointer.X > screen.X || pointer.Y > screen.Y)
        {
            return false;
        }
        position = pointer;
        return true;
    }

    /// <summary>
    /// Raylib's key states are sampled once a frame, so a key pressed and released between two frames (a quick
    /// tap, a synthetic key) shows only in its queue of presses; such a key is pressed and released in this frame.
    /// </summary>
    private static void Map(InputFrame frame, Key key, KeyboardKey raylibKey, HashSet<KeyboardKey> queued)
    {
        var tapped = queued.Contains(raylibKey) && !Rl.IsKeyDown(raylibKey);
        if (Rl.IsKeyPressed(raylibKey) || Rl.IsKeyPressedRepeat(raylibKey) || tapped)
        {
            frame.KeysPressed.Add(key);
        }
        if (Rl.IsKeyReleased(raylibKey) || tapped)
        {
            frame.KeysReleased.Add(key);
        }
    }

    /// <summary>The back buffer as RGBA pixels, row 0 at the top, for checks of what is on screen.</summary>
    public static unsafe (int Width, int Height, byte[] Rgba) CaptureScreen()
    {
        var image = Rl.LoadImageFromScreen();
        try
        {
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public static void Screenshot(string fileName) => Rl.TakeScreenshot(fileName);

    /// <summary>Gives the window its icon, one picture per size for the window manager to choose from; call on the main thread.</summary>
    public static unsafe void SetWindowIcons(IReadOnlyList<Picture> icons)
    {
        var handles = icons.Select(icon => GCHandle.Alloc(icon.Rgba, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[icons.Count];
            for (var i = 0; i < icons.Count; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window manager gets its own copy of the pixels before this returns.
            Rl.SetWindowIcons(images, icons.Count);
        }
        finally
        {
            foreach (var handle in handles)
            {
                handle.Free();
            }
        }
    }

    public void Dispose()
    {
        foreach (var signal in signals)
        {
            signal.Dispose();
        }
        clickWatcher?.Dispose();
        Renderer.Dispose();
        Rl.CloseWindow();
    }
}
