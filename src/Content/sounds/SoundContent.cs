using BeepRoad.Platform;

namespace BeepRoad.Content.Sounds;

/// <summary>
/// Registers every sound of <see cref="SoundLibrary"/> with the content store as an <see cref="AudioClip"/>.
/// Effects and ambients are made on first load (from the WAV cache after the first run) and held as 16-bit
/// samples. Music is rendered on a background thread: its clip is handed out at once as pending and starts playing
/// when its samples arrive, so the game never waits for music before it shows a frame. Music plays streamed from
/// its 16-bit cache file.
/// </summary>
public static class SoundContent
{
    public static void Register(Engine engine)
    {
        var cache = new WavCache(Path.Combine(engine.Options.CacheDir, "sounds"), m => Log.Warn(m));
        foreach (var entry in SoundLibrary.All)
        {
            if (entry.Kind == SoundKind.Music)
            {
                var clip = AudioClip.Pending(entry.Path, Audio.Channels, Audio.SampleRate);
                var started = 0;
                engine.Content.Register(entry.Path, () =>
                {
                    if (Interlocked.Exchange(ref started, 1) == 0) RenderInBackground(engine, cache, entry, clip);
                    return clip;
                });
            }
            else
            {
                engine.Content.Register(entry.Path, () => new AudioClip(entry.Path, cache.GetOrRenderPcm16(entry), Audio.Channels, Audio.SampleRate));
            }
        }
    }

    // Songs are made one after another: each takes tens of megabytes while it renders.
    private static readonly SemaphoreSlim s_oneSongAtATime = new(1, 1);

    private static void RenderInBackground(Engine engine, WavCache cache, SoundEntry entry, AudioClip clip)
    {
        _ = Task.Run(async () =>
        {
            await s_oneSongAtATime.WaitAsync().ConfigureAwait(false);
            try
            {
                var renderNow = !File.Exists(cache.FilePath(entry));
                if (cache.GetOrRenderStream(entry, out var rendered) is { } stream)
                {
                    clip.SetData(stream);
                    // A song just rendered (first start) leaves megabytes of note buffers behind, beside what the art
                    // rasterized at the same time dropped. Only a compacting collection hands their room back to the system (a background one leaves it committed,
                    // over a hundred megabytes on a first start); it pauses the game a few milliseconds, once per song
                    // and only on the run that makes the song.
                    if (renderNow) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
                else
                {
                    clip.SetData(rendered!.Samples); // no cache file to stream from: held in memory
                }
            }
            catch (Exception e)
            {
                // Leave the clip silent: a missing song must never stop the game.
                engine.Timers.Post(() => Log.Error($"music '{entry.Path}' could not be made: {e.Message}"));
                clip.SetData(new float[Audio.Channels]);
            }
            finally
            {
                s_oneSongAtATime.Release();
            }
        });
    }
}
