namespace Checkers.Platform.Raylib;

/// <summary>What holds the pointer down in a frame.</summary>
internal enum PointerHold
{
    /// <summary>Nothing: the pointer is up.</summary>
    None,

    /// <summary>Raylib sees the button down.</summary>
    Raylib,

    /// <summary>A press only the raw-event watcher saw, down for this one frame.</summary>
    Tap,
}

/// <summary>
/// Pairs each left-button press raylib saw with one press the raw-event watcher counted, so that every press is one
/// touch however few frames pass between presses: a press both saw is one touch, and a press raylib's sampling hid
/// (pressed and released between two of its polls of the window's events, or let go and pressed again while it
/// showed the button down) is played too, a one-frame tap, with a frame up between two touches.
/// </summary>
internal sealed class PressReconciler
{
    private int rawUnmatched;
    private bool raylibPressUnheard;
    private int tapsDue;
    private bool raylibPressDue;
    private PointerHold last;

    /// <summary>
    /// Whether the host must run the next frame without waiting for an event: to end a tap, or to play a press
    /// still due.
    /// </summary>
    public bool WantsNextFrame => last == PointerHold.Tap || tapsDue > 0 || raylibPressDue;

    /// <summary>
    /// One frame: <paramref name="rawPresses"/> counted by the watcher since the frame before and whether its last
    /// raw event left the button <paramref name="rawHeld"/>; raylib's pressed (this frame) and down states.
    /// </summary>
    public PointerHold Next(int rawPresses, bool rawHeld, bool raylibPressed, bool raylibDown)
    {
        Match(rawPresses, raylibPressed);
        if (raylibPressed)
        {
            // Presses left over came before the one raylib shows, within one of its polls.
            tapsDue += rawUnmatched;
            raylibPressDue = true;
            rawUnmatched = 0;
        }
        else if (raylibDown && rawUnmatched > 0)
        {
            // Let go and pressed again within one poll: raylib shows one long press; the last press is the one held.
            tapsDue += rawUnmatched - 1;
            raylibPressDue = true;
            rawUnmatched = 0;
        }
        else if (!raylibDown && !rawHeld)
        {
            tapsDue += rawUnmatched;
            rawUnmatched = 0;
        }
        // A press still held that raylib does not show came after its last poll: the next poll shows it, or its release too.
        last = Play(raylibDown);
        return last;
    }

    /// <summary>Pairs this frame's presses; the watcher reads after raylib's poll, so it is rarely a frame late with one.</summary>
    private void Match(int rawPresses, bool raylibPressed)
    {
        rawUnmatched += rawPresses;
        if (raylibPressUnheard && rawUnmatched > 0)
        {
            rawUnmatched--;
        }
        raylibPressUnheard = false;
        if (raylibPressed)
        {
            if (rawUnmatched > 0)
            {
                rawUnmatched--;
            }
            else
            {
                raylibPressUnheard = true;
            }
        }
    }

    private PointerHold Play(bool raylibDown)
    {
        if (last == PointerHold.Raylib && raylibDown && !raylibPressDue)
        {
            return PointerHold.Raylib;
        }
        if (last != PointerHold.None)
        {
            // A touch ends before the next begins.
            return PointerHold.None;
        }
        if (tapsDue > 0)
        {
            tapsDue--;
            return PointerHold.Tap;
        }
        if (raylibPressDue)
        {
            raylibPressDue = false;
            return raylibDown ? PointerHold.Raylib : PointerHold.Tap;
        }
        return PointerHold.None;
    }
}
