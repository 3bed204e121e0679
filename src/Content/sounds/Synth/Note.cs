namespace BeepRoad.Content.Sounds;

/// <summary>A note in beats. <see cref="Midi"/> may be fractional for detuned notes.</summary>
internal readonly record struct Note(double Beat, double Beats, double Midi, float Velocity = 1);
