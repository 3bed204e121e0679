using System.Numerics;
using BeepRoad.Platform;

namespace BeepRoad.Tests.Monkey;

/// <summary>
/// Frantic, seeded input for a headless host: several pointers (mouse and touch) pressing, dragging and
/// releasing anywhere including outside the window, the game's keys mashed, and the window resized between
/// the shapes a desktop can have. The same seed replays the same session.
/// </summary>
internal sealed class Monkey(int seed)
{
    private static readonly Key[] Keys = [Key.Space, Key.Right, Key.Escape, Key.F11];
    private static readonly (int W, int H)[] Sizes = [(1920, 1080), (1024, 768), (2560, 1080), (800, 450), (1366, 768), (801, 1301)];
    private static readonly int[] PointerIds = [0, 1, 100, 101, 102];

    private readonly Random _random = new(seed);
    private readonly Dictionary<int, Vector2> _held = new();
    private readonly HashSet<Key> _keysHeld = new();

    public int Events { get; private set; }

    public void Run(HeadlessHost host, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            var burst = _random.Next(4) == 0 ? _random.Next(1, 6) : 0;
            for (var i = 0; i < burst; i++) Act(host);
            host.Step();
        }
        Release(host);
        host.Step(2);
    }

    private void Act(HeadlessHost host)
    {
        Events++;
        var roll = _random.Next(100);
        if (roll < 2)
        {
            var (w, h) = Sizes[_random.Next(Sizes.Length)];
            host.Resize(w, h);
        }
        else if (roll < 20)
        {
            var k = Keys[_random.Next(Keys.Length)];
            if (_keysHeld.Remove(k)) host.KeyUp(k);
            else { _keysHeld.Add(k); host.KeyDown(k); }
        }
        else
        {
            var id = PointerIds[_random.Next(PointerIds.Length)];
            var at = Point(host);
            if (!_held.ContainsKey(id))
            {
                _held[id] = at;
                host.PointerDown(at, id);
            }
            else if (_random.Next(3) == 0)
            {
                _held.Remove(id);
                if (_random.Next(8) == 0) host.PointerCancel(at, id);
                else host.PointerUp(at, id);
            }
            else
            {
                // Mostly short drags near the last point, sometimes a jump across (or out of) the window.
                var last = _held[id];
                var next = _random.Next(4) == 0 ? at : last + new Vector2(_random.Next(-80, 81), _random.Next(-80, 81));
                _held[id] = next;
                host.PointerMove(next, id);
            }
        }
    }

    private Vector2 Point(HeadlessHost host)
    {
        var w = host.Engine.ScreenWidth;
        var h = host.Engine.ScreenHeight;
        // One in ten lands outside the window.
        return _random.Next(10) == 0
            ? new Vector2(_random.Next(-200, w + 200), _random.Next(-200, h + 200))
            : new Vector2(_random.Next(0, w), _random.Next(0, h));
    }

    private void Release(HeadlessHost host)
    {
        foreach (var (id, at) in _held) host.PointerUp(at, id);
        foreach (var k in _keysHeld) host.KeyUp(k);
        _held.Clear();
        _keysHeld.Clear();
    }
}
