/*
 * Lists the game's sounds as recipes keyed by content path; building the list renders nothing.
 * Effects and ambients go through Entry, which wraps a recipe so that calling Render synthesizes
 * the clip and then masters it. Songs go through Music, which offers that whole-clip route and
 * also a block-wise one that writes 16-bit WAV by way of a scratch file. SoundContent walks the
 * list and registers each path, choosing background rendering for music.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Every sound in the game, by content path. Each entry renders from code, already finished
/// (levels, fades, loop seams) by <see cref="Mastering"/>.</summary>
public static class SoundLibrary
{
    /// <summary>Bump whenever any recipe changes, so cached renders are rebuilt.</summary>
    public const int RecipeVersion = 4;

    /// <summary>
    /// The paths are lookup keys: folder names such as ogg or mp3 do not describe how a sound is
    /// stored, since the samples come from code. The kind decides whether an entry loops, so magnet
    /// uses Entry with Ambient where Fx would make it play once.
    /// </summary>
    public static IReadOnlyList<SoundEntry> All { get; } =
    [
        Fx("Music/ogg/beep", CarEffects.Beep),
        Fx("Music/ogg/horn", CarEffects.Horn),
        Fx("Music/ogg/countdown", CarEffects.Countdown),
        Fx("Music/ogg/go", CarEffects.Go),
        Fx("Music/ogg/acceleration", CarEffects.Acceleration),
        Fx("Music/ogg/tapPop", UiEffects.TapPop),
        Fx("Music/ogg/star", UiEffects.Star),
        Fx("Music/ogg/winFanfare", UiEffects.WinFanfare),
        Fx("Music/ogg/lose", UiEffects.Lose),
        Fx("Music/ogg/crash", CarEffects.Crash),
        Fx("Music/ogg/bump", CarEffects.Bump),
        Fx("Music/ogg/wrench", CarEffects.Wrench),
        Entry("Music/ogg/magnet", SoundKind.Ambient, Ambients.Magnet),
        Fx("Music/ogg/extinguisher", CarEffects.Extinguisher),
        Fx("Music/ogg/cow", NatureEffects.Cow),
        Fx("Music/ogg/hedgehog", NatureEffects.Hedgehog),
        Fx("Music/ogg/hedgehogHello", NatureEffects.HedgehogHello),
        Fx("Music/ogg/trafficLight", UiEffects.TrafficLight),
        Fx("Music/ogg/balloonPop", UiEffects.BalloonPop),
        Fx("Music/ogg/firework", UiEffects.Firework),
        Fx("Music/ogg/click", UiEffects.Click),
        Fx("Music/ogg/pause", UiEffects.Pause),
        Fx("Music/ogg/resume", UiEffects.Resume),
        Fx("Music/ogg/helpHand", UiEffects.HelpHand),
        Fx("Music/ogg/sheep", NatureEffects.Sheep),
        Fx("Music/ogg/prize", UiEffects.Prize),
        Fx("Music/ogg/dolphin", NatureEffects.Dolphin),
        Fx("Music/mp3/coin001", UiEffects.Coin),
        Fx("Music/mp3/boat_02", NatureEffects.BoatHorn),
        Fx("Music/wav/harp01", UiEffects.Harp),
        Fx("Music/ogg/doorCreak", CarEffects.DoorCreak),
        Fx("Music/ogg/wheelRoll", CarEffects.WheelRoll),
        Fx("Music/ogg/splash", NatureEffects.Splash),
        Fx("Music/ogg/rustle", NatureEffects.Rustle),
        Fx("Music/ogg/flutter", NatureEffects.Flutter),
        Fx("Music/ogg/crane", CarEffects.Crane),
        Fx("Music/ogg/whoosh", CarEffects.Whoosh),
        Fx("Music/ogg/engineCough", CarEffects.EngineCough),
        Fx("Music/ogg/paintSpray", CarEffects.PaintSpray),
        Fx("Music/ogg/shutter", AvatarEffects.Shutter),
        Fx("Music/ogg/recordStart", AvatarEffects.RecordStart),
        Fx("Music/ogg/wheelPop", ObstacleEffects.WheelPop),
        Fx("Music/ogg/hoodBang", ObstacleEffects.HoodBang),
        Fx("Music/ogg/sparks", ObstacleEffects.Sparks),

        Fx("Music/ogg/voice_cat", Voices.Cat),
        Fx("Music/ogg/voice_monster", Voices.Monster),
        Fx("Music/ogg/voice_dog", Voices.Dog),
        Fx("Music/ogg/voice_frog", Voices.Frog),
        Fx("Music/ogg/voice_sheep", Voices.Sheep),
        Fx("Music/ogg/voice_shark", Voices.Shark),
        Fx("Music/ogg/voice_chicken", Voices.Chicken),
        Fx("Music/ogg/voice_deer", Voices.Deer),

        Entry("Music/ogg/engineLoop", SoundKind.Ambient, Ambients.EngineLoop),
        Entry("Music/ogg/rain", SoundKind.Ambient, Ambients.Rain),
        Entry("Music/ogg/birds", SoundKind.Ambient, Ambients.Birds),
        Entry("Music/ogg/sea", SoundKind.Ambient, Ambients.Sea),

        Music("Music/tracks/map", MapSong.Compose),
        Music("Music/tracks/garage", GarageSong.Compose),
        Music("Music/tracks/race", RaceSong.Compose),
        Music("Music/tracks/win", WinSong.Compose),
    ];

    /// <summary>
    /// Scans the list in order with an exact, case-sensitive match and gives null for an unknown
    /// path; if a path were listed twice, the first entry would win.
    /// </summary>
    public static SoundEntry? Find(string path) => All.FirstOrDefault(e => e.Path == path);

    private static SoundEntry Fx(string path, Func<PcmClip> recipe) => Entry(path, SoundKind.Effect, recipe);

    /// <summary>
    /// The lambda delays the work until Render is called, and every call runs the recipe again, so
    /// keeping the result is up to the caller.
    /// </summary>
    private static SoundEntry Entry(string path, SoundKind kind, Func<PcmClip> recipe) =>
        new(path, kind, () => Mastering.Finish(recipe(), kind));

    /// <summary>
    /// Render and WritePcm16 each call compose for themselves, so a compose method must build the
    /// same song every time for the two routes to give the same samples.
    /// </summary>
    internal static SoundEntry Music(string path, Func<Song> compose) =>
        new(path, SoundKind.Music, () => Mastering.Finish(Sequencer.Render(compose()), SoundKind.Music))
        {
            WritePcm16 = (wav, scratchDir) =>
            {
                var song = compose();
                // Holds three floats per frame, two for the mix and one for the reverb send: a 64
                // s loop of 3,072,000 frames takes 36,864,000 bytes on disk. The using declaration
                // removes the file even when a later step throws.
                using var scratch = MixScratch.InFile(scratchDir, song.LoopFrames);
                // The mix has to be complete before mastering starts, because FinishLoop reads it
                // back from the scratch.
                Sequencer.Mix(song, scratch);
                // The length is counted in samples over both channels, not in frames: 3,072,000
                // frames give 6,144,000.
                var writer = new WavFile.Pcm16Writer(wav, Audio.Channels, Audio.SampleRate, Audio.Channels * song.LoopFrames);
                Mastering.FinishLoop(song.LoopFrames, scratch.ReadMix, SoundKind.Music, writer.Write);
                writer.Finish();
            },
        };
}
