using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// Keyboard use of every interactable <see cref="Button"/>, with no code in the scenes: the arrow keys move a
/// focus ring to the nearest button in that direction, Enter or Space press it, Esc closes the topmost
/// <see cref="ModalScope"/> or runs the scene's <see cref="BackAction"/>. A button counts only where a tap would
/// reach it (on screen, not covered, inside the topmost window) and not under a <see cref="SkipKeyboardFocus"/>.
/// The first key shows the ring without moving it; a mouse or touch hides it. Keys do nothing while touches are
/// blocked (a scene switch).
/// </summary>
public sealed class KeyboardNavigation : IEngineSystem
{
    /// <summary>How long a keyboard press shows the button's pressed look, in real seconds.</summary>
    public const float PressFlashSeconds = 0.15f;

    private readonly List<BackAction> _backs = new();
    private readonly List<ModalScope> _modals = new();
    private readonly List<Button> _candidates = new(32);
    private readonly List<Button> _remembered = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private Rect[] _boxes = new Rect[32];
    private Button? _focus;
    private Button? _flashed;
    private float _flashUntil;
    private Vector2? _lastCenter;

    public KeyboardNavigation() => Ring = new FocusRingLayer(this);

    /// <summary>Right after the pointer dispatch, so a key and a tap in one frame act in arrival order of kind.</summary>
    public int Order => -90;

    /// <summary>The layer that draws the ring; it is in the render system only while a ring is shown.</summary>
    public FocusRingLayer Ring { get; }

    /// <summary>True from an arrow, Enter or Space until the next mouse or touch use.</summary>
    public bool keyboardMode { get; private set; }

    /// <summary>The button under the ring, or null when no ring is shown.</summary>
    public Button? focused => keyboardMode && _focus.IsAlive() ? _focus : null;

    public static KeyboardNavigation Of(Engine e) => e.GetOrAddSystem<KeyboardNavigation>();

    /// <summary>The current engine's navigation, if it has one.</summary>
    public static KeyboardNavigation? Find() => Engine.CurrentOrNull?.GetSystem<KeyboardNavigation>();

    internal void Register(BackAction b) { if (!_backs.Contains(b)) _backs.Add(b); }
    internal void Unregister(BackAction b) => _backs.Remove(b);
    internal void Register(ModalScope m) { if (!_modals.Contains(m)) _modals.Add(m); }
    internal void Unregister(ModalScope m) => _modals.Remove(m);

    public void SceneUnloaded()
    {
        _remembered.Clear();
        _lastCenter = null;
        _focus = null;
        EndFlash();
    }

    public void BeforeUpdate()
    {
        var input = Engine.Current.Input;
        var pointers = input.FramePointers;
        for (var i = 0; i < pointers.Count; i++)
            if (pointers[i].Phase is PointerPhase.Down or PointerPhase.Move) keyboardMode = false;
        if (_flashed is not null && Time.realtimeSinceStartup >= _flashUntil) EndFlash();
        if (EventSystem.BlockAllTouches) return;
        var keys = input.FrameKeys;
        for (var i = 0; i < keys.Count; i++)
        {
            if (!keys[i].Down) continue;
            switch (keys[i].Key)
            {
                case Key.Left: Move(NavDirection.Left); break;
                case Key.Right: Move(NavDirection.Right); break;
                case Key.Up: Move(NavDirection.Up); break;
                case Key.Down: Move(NavDirection.Down); break;
                case Key.Enter or Key.Space: Activate(); break;
                case Key.Escape: Back(); break;
            }
        }
        if (keyboardMode && !IsFocusable(_focus)) Refocus();
        ShowRing(focused is not null);
    }

    private void ShowRing(bool show)
    {
        var render = RenderSystem.Of(Engine.Current);
        if (show) render.AddLayer(Ring);
        else if (render.Layers.Contains(Ring))
        {
            render.RemoveLayer(Ring);
            Ring.Reset();
        }
    }

    /// <summary>Moves the ring one step; the first step after a mouse or touch only shows it.</summary>
    public void Move(NavDirection direction)
    {
        if (!keyboardMode || !IsFocusable(_focus))
        {
            keyboardMode = true;
            Refocus();
            return;
        }
        Gather();
        var from = ScreenBox(_focus!);
        var i = FocusSearch.Next(from, _boxes.AsSpan(0, _candidates.Count), direction);
        if (i >= 0) SetFocus(_candidates[i]);
        else Ring.Bump(direction);
    }

    /// <summary>Presses the focused button; with no ring shown it only shows the ring.</summary>
    public void Activate()
    {
        if (!keyboardMode || !IsFocusable(_focus))
        {
            keyboardMode = true;
            Refocus();
            return;
        }
        Press(_focus!);
    }

    /// <summary>Esc: closes the topmost window, else runs the scene's back action.</summary>
    public void Back()
    {
        var modal = TopModal();
        if (modal is not null)
        {
            if (modal.closeButton.IsAlive() && IsPressable(modal.closeButton, modal.transform)) Press(modal.closeButton);
            else modal.close?.Invoke();
            return;
        }
        BackAction? back = null;
        for (var i = _backs.Count - 1; i >= 0 && back is null; i--)
            if (_backs[i].IsAlive() && _backs[i].isActiveAndEnabled) back = _backs[i];
        if (back is null) return;
        if (back.button is not null)
        {
            if (back.button.IsAlive() && IsPressable(back.button, null)) Press(back.button);
            return;
        }
        back.onBack?.Invoke();
    }

    private void Press(Button b)
    {
        EndFlash();
        b.SetKeyPressed(true);
        _flashed = b;
        _flashUntil = Time.realtimeSinceStartup + PressFlashSeconds;
        if (b == _focus) Ring.Pop();
        b.Press();
    }

    private void EndFlash()
    {
        if (_flashed.IsAlive()) _flashed.SetKeyPressed(false);
        _flashed = null;
    }

    private void SetFocus(Button b)
    {
        _focus = b;
        _lastCenter = ScreenBox(b).center;
    }

    /// <summary>The focus was lost (first use, a window opened or closed, the button went away): pick a new one.</summary>
    private void Refocus()
    {
        if (_focus.IsAlive() && !_remembered.Contains(_focus))
        {
            if (_remembered.Count >= 8) _remembered.RemoveAt(0);
            _remembered.Add(_focus);
        }
        _focus = null;
        Gather();
        if (_candidates.Count == 0) return;
        for (var i = _remembered.Count - 1; i >= 0; i--)
        {
            var r = _remembered[i];
            if (!r.IsAlive()) { _remembered.RemoveAt(i); continue; }
            if (!_candidates.Contains(r)) continue;
            _remembered.RemoveAt(i);
            SetFocus(r);
            return;
        }
        for (var i = _candidates.Count - 1; i >= 0; i--)
            if (_candidates[i].GetComponent<DefaultKeyboardFocus>() is { isActiveAndEnabled: true })
            {
                SetFocus(_candidates[i]);
                return;
            }
        var toward = _lastCenter ?? new Vector2(Screen.width / 2f, Screen.height / 2f);
        SetFocus(_candidates[FocusSearch.Nearest(toward, _boxes.AsSpan(0, _candidates.Count))]);
    }

    // ---- which buttons count ----

    /// <summary>The window the keyboard works in: the topmost modal scope, or none.</summary>
    private Transform? TopScope() => TopModal()?.transform;

    private ModalScope? TopModal()
    {
        ModalScope? top = null;
        var topOrder = int.MinValue;
        for (var i = 0; i < _modals.Count; i++)
        {
            var m = _modals[i];
            if (!m.IsAlive() || !m.isActiveAndEnabled) continue;
            var order = RootCanvas(m.transform)?.DrawOrder ?? 0;
            if (top is null || order >= topOrder)
            {
                top = m;
                topOrder = order;
            }
        }
        return top;
    }

    /// <summary>Collects the focusable buttons of the topmost window, or of every canvas when none is open.</summary>
    private void Gather()
    {
        _candidates.Clear();
        var scope = TopScope();
        if (scope is not null) Walk(scope, scope);
        else
        {
            var canvases = UISystem.Of(Engine.Current).Canvases;
            for (var i = 0; i < canvases.Count; i++)
                if (canvases[i].isActiveAndEnabled) Walk(canvases[i].transform, null);
        }
        if (_boxes.Length < _candidates.Count) _boxes = new Rect[_candidates.Count * 2];
        for (var i = 0; i < _candidates.Count; i++) _boxes[i] = ScreenBox(_candidates[i]);
    }

    private void Walk(Transform t, Transform? scope)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy) return;
        var comps = so.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is SkipKeyboardFocus { enabled: true }) return;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Button b && IsPressable(b, scope)) _candidates.Add(b);
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], scope);
    }

    private bool IsFocusable(Button? b)
    {
        if (!b.IsAlive()) return false;
        if (!IsPressable(b, TopScope())) return false;
        for (var t = b.transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<SkipKeyboardFocus>() is { enabled: true }) return false;
        return true;
    }

    /// <summary>Active, interactable, inside the window (if any) and reachable by a tap somewhere on it.</summary>
    private bool IsPressable(Button b, Transform? scope)
    {
        if (!b.isActiveAndEnabled || !b.IsInteractable()) return false;
        if (scope is not null && !IsUnder(b.transform, scope)) return false;
        var box = ScreenBox(b);
        var ui = UISystem.Of(Engine.Current);
        for (var i = 0; i < 5; i++)
        {
            var p = i == 0 ? box.center : new Vector2(box.x + box.width * (i % 2 == 1 ? 0.25f : 0.75f), box.y + box.height * (i < 3 ? 0.25f : 0.75f));
            if (p.X < 0 || p.Y < 0 || p.X > Screen.width || p.Y > Screen.height) continue;
            var hit = ui.Raycast(p);
            if (hit is not null && ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.sceneObject) == b.sceneObject) return true;
        }
        return false;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.parent)
            if (x == root) return true;
        return false;
    }

    internal static Canvas? RootCanvas(Transform t)
    {
        Canvas? root = null;
        for (var x = t; x is not null; x = x.parent)
            if (x.sceneObject.GetComponent<Canvas>() is { enabled: true } c) root = c;
        return root;
    }

    /// <summary>A button's box in screen pixels (origin bottom-left, y up).</summary>
    internal Rect ScreenBox(Button b)
    {
        var w = WindowBox(b);
        var h = Screen.height;
        return Rect.MinMax(w.xMin, h - w.yMax, w.xMax, h - w.yMin);
    }

    /// <summary>A button's box in window pixels (origin top-left, y down), as it is drawn.</summary>
    internal Rect WindowBox(Button b)
    {
        if (b.transform is not RectTransform rt || RootCanvas(rt) is not { } canvas) return default;
        rt.GetWorldCorners(_corners);
        var m = canvas.canvasToWindow;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(new Vector2(_corners[i].X, _corners[i].Y), m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Canvas units to window pixels for the focused button's canvas (the ring's thickness follows it).</summary>
    internal float ScaleOf(Button b) => RootCanvas(b.transform)?.scaleFactor ?? 1f;
}
