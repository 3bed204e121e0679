namespace BeepRoad.Content.Sounds;

internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    /// <summary>Rounded square: odd harmonics that fall off fast, gentle on small ears.</summary>
    SoftSquare,
}
