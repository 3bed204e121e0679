namespace BeepRoad.Platform.Sdl;

/// <summary>
/// Holds a windowed game to 60 frames a second. With vsync the display paces the frames, unless the driver
/// says vsync is on and frames still come much faster than the refresh rate (some virtual screens and
/// drivers): then the pacer notices within half a second and caps the frames itself.
/// </summary>
public sealed class FramePacer
{
    public const int CapFps = 60;
    private const int Window = 30;

    private readonly long _capTicks;
    private readonly long _tooFastTicks;
    private readonly long[] _intervals = new long[Window];
    private bool _watching;
    private int _seen;
    private long _lastPresent = long.MinValue;
    private long _lastAllowed = long.MinValue / 2;

    /// <param name="refreshHz">The display's refresh rate (0 if unknown, read as 60).</param>
    public FramePacer(long ticksPerSecond, bool vsync, bool cap, float refreshHz)
    {
        _capTicks = ticksPerSecond / CapFps;
        var refresh = refreshHz > 1 ? refreshHz : CapFps;
        _tooFastTicks = (long)(ticksPerSecond / refresh * 0.5); // under half a refresh period: vsync is not pacing
        Capping = cap && !vsync;
        _watching = cap && vsync;
    }

    /// <summary>The pacer waits between frames (no vsync, or a vsync that does not hold).</summary>
    public bool Capping { get; private set; }

    /// <summary>Raised once when a claimed vsync turns out not to pace the frames.</summary>
    public event Action? VSyncIgnored;

    /// <summary>Ticks to wait after a frame was presented at <paramref name="now"/>.</summary>
    public long Presented(long now)
    {
        if (_watching && _lastPresent != long.MinValue)
        {
            _intervals[_seen++ % Window] = now - _lastPresent;
            if (_seen >= Window && _intervals.Average() < _tooFastTicks)
            {
                _watching = false;
                Capping = true;
                VSyncIgnored?.Invoke();
            }
        }
        _lastPresent = now;
        if (!Capping) return 0;
        var next = _lastAllowed + _capTicks;
        var wait = Math.Max(0, next - now);
        // A frame that ran late earns at most one quick frame after it, not a burst.
        _lastAllowed = Math.Max(next, now + wait - _capTicks);
        _lastPresent = now + wait;
        return wait;
    }
}
