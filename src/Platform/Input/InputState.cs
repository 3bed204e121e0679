using System.Collections.Concurrent;
using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// Collects pointer and key events from the backend (any thread) and hands them to the frame in order.
/// Keeps which keys and pointers are held, so a lost focus can release them all.
/// </summary>
public sealed class InputState
{
    // One queue of a plain struct keeps pointer and key events in arrival order without boxing them.
    private readonly record struct Incoming(bool IsKey, PointerInput Pointer, KeyInput Key);

    private readonly ConcurrentQueue<Incoming> _incoming = new();
    private readonly List<PointerInput> _framePointers = new();
    private readonly List<KeyInput> _frameKeys = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _downThisFrame = new();
    private readonly HashSet<Key> _upThisFrame = new();
    private readonly Dictionary<int, Vector2> _pointersHeld = new();

    public void Push(PointerInput e) => _incoming.Enqueue(new Incoming(false, e, default));
    public void Push(KeyInput e) => _incoming.Enqueue(new Incoming(true, default, e));

    /// <summary>Tilt of the device along x (−1…1); 0 on a desktop.</summary>
    public float AccelerationX { get; set; }

    public Vector2 LastPointerPosition { get; private set; }

    private int _focusGains;

    /// <summary>The window came back to the front since the last frame (the backend reports it, from any thread).</summary>
    public void NotifyFocusGained() => Interlocked.Increment(ref _focusGains);

    public bool FocusGainedThisFrame { get; private set; }
    private int _focusLossesPending;

    /// <summary>How often the window lost focus (or was minimized or hidden); the count moves on at a frame start.</summary>
    public int FocusLossCount { get; private set; }

    /// <summary>Thread-safe: the window lost focus.</summary>
    public void PushFocusLost() => Interlocked.Increment(ref _focusLossesPending);

    /// <summary>Events of the current frame, in arrival order.</summary>
    public IReadOnlyList<PointerInput> FramePointers => _framePointers;
    public IReadOnlyList<KeyInput> FrameKeys => _frameKeys;

    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _downThisFrame.Contains(k);
    public bool GetKeyUp(Key k) => _upThisFrame.Contains(k);
    public int PointersHeld => _pointersHeld.Count;
    public bool IsPointerHeld(int id) => _pointersHeld.ContainsKey(id);

    /// <summary>Queues an up for every held pointer and key (the window lost focus or the pointer left it).</summary>
    public void ReleaseAll()
    {
        foreach (var (id, pos) in _pointersHeld.ToArray()) Push(new PointerInput(id, PointerPhase.Cancel, pos, id >= 100));
        foreach (var k in _held.ToArray()) Push(new KeyInput(k, false));
    }

    internal void BeginFrame()
    {
        FocusLossCount = Volatile.Read(ref _focusLossesPending);
        _framePointers.Clear();
        _frameKeys.Clear();
        _downThisFrame.Clear();
        _upThisFrame.Clear();
        FocusGainedThisFrame = Interlocked.Exchange(ref _focusGains, 0) > 0;
        while (_incoming.TryDequeue(out var item))
        {
            switch (item.IsKey)
            {
                case false:
                {
                    var p = item.Pointer;
                    if (p.Phase == PointerPhase.Down) _pointersHeld[p.Id] = p.Position;
                    else if (p.Phase is PointerPhase.Up or PointerPhase.Cancel)
                    {
                        if (!_pointersHeld.Remove(p.Id)) continue; // an up without a down (released outside) is dropped
                    }
                    else if (_pointersHeld.ContainsKey(p.Id)) _pointersHeld[p.Id] = p.Position;
                    LastPointerPosition = p.Position;
                    _framePointers.Add(p);
                    break;
                }
                case true:
                {
                    var k = item.Key;
                    if (k.Down)
                    {
                        if (!_held.Add(k.Key)) continue; // key repeat
                        _downThisFrame.Add(k.Key);
                    }
                    else
                    {
                        if (!_held.Remove(k.Key)) continue;
                        _upThisFrame.Add(k.Key);
                    }
                    _frameKeys.Add(k);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Runs every path of a frame's input once on a scratch instance. The framework's collections over the input's
    /// value types are compiled on first use, which ReadyToRun cannot do ahead: on a worker at boot, not in the
    /// frame of the first press.
    /// </summary>
    internal static void WarmUp()
    {
        var s = new InputState();
        s.Push(new PointerInput(0, PointerPhase.Down, Vector2.One));
        s.Push(new PointerInput(0, PointerPhase.Move, Vector2.Zero));
        s.Push(new KeyInput(Key.Space, true));
        s.BeginFrame();
        _ = s.GetKey(Key.Space) && s.GetKeyDown(Key.Space) && s.FramePointers.Count + s.FrameKeys.Count > 0 && s.FrameKeys[0].Down && s.FramePointers[0].Id == 0;
        s.ReleaseAll();
        s.BeginFrame();
        _ = s.GetKeyUp(Key.Space) && s.IsPointerHeld(0);
        s.Clear();
    }

    internal void Clear()
    {
        _incoming.Clear();
        _framePointers.Clear();
        _frameKeys.Clear();
        _held.Clear();
        _pointersHeld.Clear();
        _downThisFrame.Clear();
        _upThisFrame.Clear();
    }
}

/// <summary>Input for game code.</summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static Vector2 pointerPosition => S.LastPointerPosition;
    public static float accelerationX => S.AccelerationX;
    public static bool focusGainedThisFrame => S.FocusGainedThisFrame;
}
