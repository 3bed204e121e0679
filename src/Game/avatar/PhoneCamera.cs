using System.Numerics;
using BeepRoad.Platform;

namespace Avatar;

/// <summary>
/// The live picture of the front camera behind the ring frame, mirrored like a mirror, one camera pixel per canvas
/// unit so the ring shows exactly what the photo takes; and the photo itself, cut from the middle of the picture.
/// A feed that stops (another program took the camera, the camera was pulled out) is stopped, released and opened
/// again, at most once a second.
/// </summary>
public sealed class PhoneCamera : Behaviour
{
    public const string UnavailableLog = "Camera unavaible";
    public const float RetrySeconds = 1f;

    public RawImage? background;
    /// <summary>The ring-shaped frame; its height sets the photo's size.</summary>
    public SceneObject? rimRing;
    public int _paddingPhotp = 5;

    [NotCloned] public bool camAvaible = true;
    [NotCloned] public bool busy;
    [NotCloned] public ICameraFeed? frontCam;

    [NotCloned] private Texture2D? _texture;
    [NotCloned] private uint[] _feedPixels = [];
    [NotCloned] private uint[] _shownPixels = [];
    [NotCloned] private double _lastStart = double.NegativeInfinity;
    [NotCloned] private bool _missingLogged;
    [NotCloned] private (int w, int h) _sized;

    /// <summary>How many times the preview tried to (re)start its feed.</summary>
    public int Attempts { get; private set; }

    /// <summary>How many feeds this preview has opened (each old one stopped and released first).</summary>
    public int FeedsOpened { get; private set; }

    private static ICameraDevices Devices => Engine.Current.Cameras;

    protected override void Awake()
    {
        if (FrontDevice() is not { } device)
        {
            camAvaible = false;
            LogMissing();
            if (background.IsAlive()) background.enabled = false;
            return;
        }
        Open(device);
    }

    protected override void Start() => SizeBackground();

    protected override void Update()
    {
        if (!camAvaible) return;
        if ((frontCam is null || !frontCam.IsPlaying) && !busy && Time.realtimeSinceStartupAsDouble - _lastStart >= RetrySeconds) Play();
        ShowFrame();
        if (background.IsAlive())
            background.transform.localScale = frontCam is { VerticallyMirrored: true } ? new Vector3(-1, -1, 1) : new Vector3(-1, 1, 1);
    }

    /// <summary>(Re)starts the live feed: the old one is stopped and released before a new one opens.</summary>
    public void Play()
    {
        busy = true;
        _lastStart = Time.realtimeSinceStartupAsDouble;
        Attempts++;
        try
        {
            Release();
            if (FrontDevice() is { } device) Open(device);
            else LogMissing();
        }
        finally
        {
            busy = false;
        }
    }

    private static CameraInfo? FrontDevice()
    {
        foreach (var c in Devices.List())
            if (c.IsFrontFacing) return c;
        return null;
    }

    private void Open(CameraInfo device)
    {
        _lastStart = Time.realtimeSinceStartupAsDouble;
        frontCam = Devices.Open(device.Name, Screen.width, Screen.height);
        if (frontCam is null) return;
        FeedsOpened++;
        frontCam.Play();
        _texture ??= new Texture2D("camera", 1, 1);
        if (background.IsAlive())
        {
            background.texture = _texture;
            background.enabled = true;
        }
    }

    private void LogMissing()
    {
        if (_missingLogged) return;
        _missingLogged = true;
        Log.Warn(UnavailableLog);
    }

    private void Release()
    {
        if (frontCam is null) return;
        frontCam.Stop();
        frontCam.Dispose();
        frontCam = null;
    }

    /// <summary>The preview's size follows the feed's picture (a desktop camera knows it only with its first frame).</summary>
    private void SizeBackground()
    {
        if (frontCam is null || !background.IsAlive() || background.transform is not RectTransform rt) return;
        var size = (frontCam.Width, frontCam.Height);
        if (size == _sized || size.Width <= 0 || size.Height <= 0) return;
        _sized = size;
        rt.sizeDelta = new Vector2(size.Width, size.Height);
    }

    /// <summary>The latest frame into the preview's texture (rows turned top-down, as textures hold them).</summary>
    private void ShowFrame()
    {
        if (!ReadFrame(out var w, out var h) || _texture is null) return;
        if (_shownPixels.Length != w * h) _shownPixels = new uint[w * h];
        for (var y = 0; y < h; y++)
            _feedPixels.AsSpan(y * w, w).CopyTo(_shownPixels.AsSpan((h - 1 - y) * w, w));
        _texture.SetPixels(_shownPixels, w, h);
        SizeBackground();
    }

    private bool ReadFrame(out int w, out int h)
    {
        w = h = 0;
        if (frontCam is null || !frontCam.IsPlaying) return false;
        // A desktop feed learns its size with the frame it reads, so read into a buffer of the last known size first.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var n = Math.Max(1, frontCam.Width) * Math.Max(1, frontCam.Height);
            if (_feedPixels.Length < n) _feedPixels = new uint[n];
            if (frontCam.TryGetPixels(_feedPixels.AsSpan(0, n)) && frontCam.Width * frontCam.Height == n)
            {
                w = frontCam.Width;
                h = frontCam.Height;
                return w > 0 && h > 0;
            }
        }
        return false;
    }

    /// <summary>
    /// A photo of what the ring frames, plus its margin: (H + 4p) by (H + 2p) pixels from the middle of the camera
    /// picture, half-turned when the feed is upside down. A picture smaller than that gives a photo cut to the
    /// picture. None without a camera or before its first frame.
    /// </summary>
    public Sprite? TakePhoto()
    {
        if (!camAvaible) return null;
        var ringHeight = rimRing.IsAlive() && rimRing.transform is RectTransform ring ? (int)ring.rect.height : 0;
        var p = _paddingPhotp;
        if (!ReadFrame(out var camW, out var camH)) return null;
        var block = CropBlock(_feedPixels, camW, camH, ringHeight, p, frontCam!.RotationAngle, out var w, out var h);
        if (block.Length == 0) return null;
        var pixels = new uint[w * h];
        for (var y = 0; y < h; y++)
            block.AsSpan(y * w, w).CopyTo(pixels.AsSpan((h - 1 - y) * w, w));
        var tex = new Texture2D("photo", w, h, pixels);
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f), 100f, "photo");
    }

    /// <summary>
    /// The block of a camera picture (rows bottom-up) that a ring <paramref name="ringHeight"/> high frames with
    /// margin <paramref name="padding"/>, centred and cut to the picture; reversed for a feed at rotation 180.
    /// </summary>
    public static uint[] CropBlock(ReadOnlySpan<uint> picture, int camW, int camH, int ringHeight, int padding, int rotation, out int w, out int h)
    {
        h = Math.Clamp(ringHeight + 2 * padding, 0, camH);
        w = Math.Clamp(ringHeight + 4 * padding, 0, camW);
        if (w <= 0 || h <= 0 || picture.Length < camW * camH)
        {
            w = h = 0;
            return [];
        }
        var left = camW / 2 - w / 2;
        var bottom = camH / 2 - h / 2;
        var block = new uint[w * h];
        for (var y = 0; y < h; y++)
            picture.Slice((bottom + y) * camW + left, w).CopyTo(block.AsSpan(y * w, w));
        if (rotation == 180) Array.Reverse(block);
        return block;
    }

    protected override void OnDestroy()
    {
        Release();
        // Nothing of the picture outlives the window.
        Array.Clear(_feedPixels);
        Array.Clear(_shownPixels);
        _texture?.SetPixels(new uint[1], 1, 1);
    }
}
