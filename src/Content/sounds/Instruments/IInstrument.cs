namespace BeepRoad.Content.Sounds;

/// <summary>Something the sequencer can play notes on.</summary>
internal interface IInstrument
{
    /// <summary>How long a note keeps sounding after its gate closes, in seconds.</summary>
    double Tail { get; }

    /// <summary>Adds one note into a mono buffer.</summary>
    void Play(float[] buf, double start, double gate, double hz, float velocity);
}
