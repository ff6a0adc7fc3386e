using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// The interface without a pointer: one control at a time has the focus, and the navigation buttons the host sets
/// (<see cref="Input.NavigateUp"/> … <see cref="Input.Submit"/>) move it and press it.
/// <para>Navigation applies only while a screen is in front: something that catches the pointer covers the middle of
/// the screen (a menu's backdrop, a dialogue's shade, a full-screen ad). While the world is in view nothing is
/// focused, so the keys and the stick that move the player are left to the game.</para>
/// <para>A control can take the focus when it is interactable, shown, inside the screen and top-most: the pointer
/// at its centre would reach it, so a control under a dialogue's shade, under a fading cover or under another control
/// cannot. When the focused control stops qualifying the focus goes back to the control a panel came over, once it
/// shows again, else to the first control (in hierarchy order) of the screen in front.</para>
/// <para>Directions move to the nearest control that way (by distance along the direction, with a penalty for
/// distance across it); a focused slider takes the directions along its own axis as steps of a tenth of its range
/// (one for whole numbers). "Next"/"previous" go round the controls in order. A held direction repeats after
/// <see cref="RepeatDelay"/> every <see cref="RepeatInterval"/> seconds of real time, so a paused game still answers.
/// Back (<see cref="Input.Cancel"/>) stays with the screens.</para>
/// </summary>
public static class UINavigation
{
    public const float RepeatDelay = 0.45f;
    public const float RepeatInterval = 0.12f;

    private static readonly string[] DirectionButtons = [Input.NavigateUp, Input.NavigateDown, Input.NavigateLeft, Input.NavigateRight];
    private static readonly Vector2[] DirectionVectors = [Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX];
    private static readonly float[] s_held = new float[4];
    private static readonly List<Selectable> s_candidates = [];
    // Controls that had the focus when something came over them, the most recent last.
    private static readonly List<Selectable> s_covered = [];
    private static Selectable? s_current;
    // The focus went to a control outside the screen in front because that screen had none ready yet (its buttons
    // still coming in): it moves to the screen's first control as soon as there is one, unless the player moved it.
    private static bool s_stopGap;

    /// <summary>When false nothing is ever focused.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>A screen is in front, so the navigation buttons act on the interface (as of the last pass).</summary>
    public static bool engaged { get; private set; }

    /// <summary>The focused control, or null.</summary>
    public static Selectable? current => s_current is { } c && EngineObject.Exists(c) ? c : null;

    /// <summary>Moves the focus to a control that can take it; null clears it.</summary>
    public static void Focus(Selectable? selectable)
    {
        if (selectable is null || IsFocusable(selectable))
        {
            s_current = selectable;
            s_stopGap = false;
        }
    }

    /// <summary>Whether the control can take the focus now: interactable, shown, on screen and top-most at its centre.</summary>
    public static bool IsFocusable(Selectable selectable)
    {
        if (!EngineObject.Exists(selectable) || !selectable.IsInteractable() || !selectable.gameObject.activeInHierarchy)
            return false;
        if (RectTransform.FindRootCanvas(selectable.gameObject) is not { } canvas || !canvas.isActiveAndEnabled)
            return false;
        var rect = selectable.rectTransform.GetWorldRect();
        if (rect.width <= 0f || rect.height <= 0f || !Canvas.ScreenRect.Contains(rect.center))
            return false;
        var top = UIRegistry.Raycast(rect.center);
        return top is not null && ReferenceEquals(top.GetComponentInParent<Selectable>(), selectable);
    }

    /// <summary>The controls that can take the focus, in order: top-most canvas first, then hierarchy order.</summary>
    public static IReadOnlyList<Selectable> Candidates()
    {
        s_candidates.Clear();
        var canvases = UIRegistry.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (EngineObject.Exists(canvas) && canvas.isActiveAndEnabled)
                Collect(canvas.transform);
        }
        return s_candidates;
    }

    /// <summary>One pass: keeps the focus on a control that can take it and applies this frame's navigation buttons.
    /// Runs with the pointer pass, before Update.</summary>
    internal static void Process()
    {
        ForgetHidden();
        engaged = enabled && ScreenInFront();
        if (!engaged)
        {
            s_current = null;
            s_stopGap = false;
            Array.Clear(s_held);
            return;
        }
        KeepFocus();

        var dt = Time.unscaledDeltaTime;
        for (var i = 0; i < DirectionButtons.Length; i++)
        {
            if (Fires(i, dt))
            {
                s_stopGap = false;
                Move(DirectionVectors[i]);
            }
        }
        if (Input.GetButtonDown(Input.NavigateNext))
        {
            s_stopGap = false;
            Cycle(+1);
        }
        if (Input.GetButtonDown(Input.NavigatePrevious))
        {
            s_stopGap = false;
            Cycle(-1);
        }

        if (Input.GetButtonDown(Input.Submit) && current is { } focused && IsFocusable(focused))
        {
            // The press belongs to the interface: the same key (Space, the gamepad's A) must not also act in the game.
            InputSystem.ConsumeDown(Input.Submit);
            InputSystem.ConsumeDown(Input.Jump);
            focused.Submit();
        }
    }

    internal static void Reset()
    {
        s_current = null;
        s_stopGap = false;
        s_covered.Clear();
        s_candidates.Clear();
        Array.Clear(s_held);
        engaged = false;
        enabled = true;
    }

    private static bool ScreenInFront() =>
        Screen.width > 0 && Screen.height > 0 && UIRegistry.Raycast(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f)) is not null;

    private static void ForgetHidden()
    {
        // A control that was hidden (its screen closed) starts over: the screen focuses its first control when it opens again.
        for (var i = s_covered.Count - 1; i >= 0; i--)
        {
            var s = s_covered[i];
            if (!EngineObject.Exists(s) || !s.isActiveAndEnabled)
                s_covered.RemoveAt(i);
        }
    }

    private static void KeepFocus()
    {
        if (current is { } focused)
        {
            if (IsFocusable(focused))
            {
                if (s_stopGap && FirstOfFront(out _) is { } first)
                {
                    s_current = first;
                    s_stopGap = false;
                }
                return;
            }
            if (focused.IsInteractable())
            {
                // Still shown but something came over it: it gets the focus back when that goes.
                s_covered.Remove(focused);
                s_covered.Add(focused);
            }
        }
        s_current = null;
        for (var i = s_covered.Count - 1; i >= 0; i--)
        {
            if (IsFocusable(s_covered[i]))
            {
                s_current = s_covered[i];
                s_stopGap = false;
                s_covered.RemoveAt(i);
                return;
            }
        }
        s_current = First();
    }

    private static Selectable? First()
    {
        s_stopGap = false;
        if (FirstOfFront(out var waiting) is { } first)
            return first;
        if (waiting)
            return null;
        var list = Candidates();
        if (list.Count == 0)
            return null;
        s_stopGap = true;
        return list[0];
    }

    /// <summary>The first control of the screen in front (the canvas whose graphic covers the middle), or null: its
    /// <see cref="Selectable.focusFirst"/> control when that can take the focus, else its first in hierarchy order.
    /// While a focus-first control is still waiting (shown but locked) nothing is chosen (<paramref name="waiting"/>),
    /// so a press meant for it cannot land on another control.</summary>
    private static Selectable? FirstOfFront(out bool waiting)
    {
        waiting = false;
        var front = UIRegistry.Raycast(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        var frontCanvas = front is null ? null : RectTransform.FindRootCanvas(front.gameObject);
        if (frontCanvas is null)
            return null;
        Selectable? first = null;
        foreach (var s in Candidates())
        {
            if (!ReferenceEquals(RectTransform.FindRootCanvas(s.gameObject), frontCanvas))
                continue;
            if (s.focusFirst)
                return s;
            first ??= s;
        }
        waiting = HasWaitingFocusFirst(frontCanvas.transform);
        return waiting ? null : first;
    }

    private static bool HasWaitingFocusFirst(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
            return false;
        if (go.GetComponent<Selectable>() is { focusFirst: true } s && s.isActiveAndEnabled)
            return true;
        for (var i = 0; i < t.childCount; i++)
            if (HasWaitingFocusFirst(t.GetChild(i)))
                return true;
        return false;
    }

    private static void Collect(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
            return;
        if (go.GetComponent<Selectable>() is { } s && IsFocusable(s))
            s_candidates.Add(s);
        for (var i = 0; i < t.childCount; i++)
            Collect(t.GetChild(i));
    }

    // A press fires at once; held, it fires again after the delay and then at every interval.
    private static bool Fires(int i, float dt)
    {
        var name = DirectionButtons[i];
        if (Input.GetButtonDown(name))
        {
            s_held[i] = 0f;
            return true;
        }
        if (!Input.GetButton(name))
        {
            s_held[i] = 0f;
            return false;
        }
        var before = s_held[i];
        var after = before + dt;
        s_held[i] = after;
        if (after < RepeatDelay)
            return false;
        var ticksBefore = before < RepeatDelay ? -1 : (int)((before - RepeatDelay) / RepeatInterval);
        var ticksAfter = (int)((after - RepeatDelay) / RepeatInterval);
        return ticksAfter > ticksBefore;
    }

    private static void Move(Vector2 direction)
    {
        if (current is not { } from)
        {
            s_current = First();
            return;
        }
        if (from.Navigate(direction))
            return;
        var origin = from.rectTransform.GetWorldRect();
        var centre = origin.center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in Candidates())
        {
            if (ReferenceEquals(s, from))
                continue;
            var r = s.rectTransform.GetWorldRect();
            var offset = r.center - centre;
            var along = Vector2.Dot(offset, direction);
            if (along <= 0.5f)
                continue;
            // Across the direction: the gap between the two rectangles' extents (none when they line up), and the
            // centres' distance to break ties between controls that all line up.
            var horizontal = direction.X != 0f;
            var gap = horizontal ? Gap(origin.y, origin.yMax, r.y, r.yMax) : Gap(origin.x, origin.xMax, r.x, r.xMax);
            var across = MathF.Abs(horizontal ? offset.Y : offset.X);
            var score = along + 3f * gap + 0.25f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is not null)
            s_current = best;
    }

    private static float Gap(float aMin, float aMax, float bMin, float bMax) =>
        bMin > aMax ? bMin - aMax : aMin > bMax ? aMin - bMax : 0f;

    private static void Cycle(int step)
    {
        var list = Candidates();
        if (list.Count == 0)
            return;
        var at = current is { } c ? IndexOf(list, c) : -1;
        var next = at < 0 ? (step > 0 ? 0 : list.Count - 1) : ((at + step) % list.Count + list.Count) % list.Count;
        s_current = list[next];
    }

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable s)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], s))
                return i;
        return -1;
    }
}
