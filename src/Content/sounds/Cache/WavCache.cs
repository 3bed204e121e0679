using System.Text;

namespace BeepRoad.Content.Sounds;

/// <summary>
/// Keeps rendered sounds as WAV files so the game only synthesizes them once. A file's name carries
/// the sound's path and a hash of the recipe version, so changed recipes never load stale audio.
/// Damaged or truncated files are reported, deleted and rendered again.
/// </summary>
public sealed class WavCache(string cacheDir, Action<string>? log = null)
{
    public string CacheDir { get; } = cacheDir;

    public PcmClip GetOrRender(SoundEntry entry)
    {
        string file = FilePath(entry);
        if (File.Exists(file))
        {
            var clip = SafeRead(file);
            if (clip != null && clip.SampleRate == Audio.SampleRate && clip.Channels == Audio.Channels)
                return clip;
            log?.Invoke($"Sound cache: '{Path.GetFileName(file)}' is damaged; rendering '{entry.Path}' again.");
            TryDelete(file);
        }

        var rendered = entry.Render();
        try
        {
            Directory.CreateDirectory(CacheDir);
            RemoveOldVersions(entry, file);
            WriteWav(file, rendered);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Sound cache: could not save '{entry.Path}': {ex.Message}");
        }
        return rendered;
    }

    /// <summary>
    /// As <see cref="GetOrRender"/>, as 16-bit samples read from the file a block at a time: for music, which is
    /// long enough that float samples or the whole file in memory would cost tens of megabytes. Kept as 16-bit.
    /// </summary>
    public (short[] Samples, int Channels, int SampleRate) GetOrRenderPcm16(SoundEntry entry)
    {
        string file = FilePath(entry);
        if (File.Exists(file))
        {
            var read = SafeReadPcm16(file);
            if (read is { } r && r.SampleRate == Audio.SampleRate && r.Channels == Audio.Channels)
                return r;
            log?.Invoke($"Sound cache: '{Path.GetFileName(file)}' is damaged; rendering '{entry.Path}' again.");
            TryDelete(file);
        }

        var rendered = entry.Render();
        try
        {
            Directory.CreateDirectory(CacheDir);
            RemoveOldVersions(entry, file);
            WriteWav(file, rendered, WavEncoding.Pcm16);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Sound cache: could not save '{entry.Path}': {ex.Message}");
        }
        var pcm = new short[rendered.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = WavFile.ToPcm16(rendered.Samples[i]);
        return (pcm, rendered.Channels, rendered.SampleRate);
    }

    /// <summary>Where <paramref name="entry"/> is cached.</summary>
    public string FilePath(SoundEntry entry) => Path.Combine(CacheDir, FileName(entry));

    public static string FileName(SoundEntry entry) =>
        $"{Stem(entry.Path)}.v{SoundLibrary.RecipeVersion}-{Fingerprint(entry):x8}.wav";

    /// <summary>Reads a 16-bit PCM or 32-bit float WAV file; null if it is missing, truncated or damaged.</summary>
    public static PcmClip? TryReadWav(string path) => SafeRead(path);

    /// <summary>Writes a WAV (32-bit float unless asked) via a temporary file, so a crash never leaves half a file behind.</summary>
    internal static void WriteWav(string path, PcmClip clip, WavEncoding encoding = WavEncoding.Float32)
    {
        string tmp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
                WavFile.Write(fs, clip, encoding);
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            TryDelete(tmp);
        }
    }

    private static PcmClip? SafeRead(string path)
    {
        try
        {
            return WavFile.Read(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static (short[] Samples, int Channels, int SampleRate)? SafeReadPcm16(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            return WavFile.ReadPcm16(fs);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void RemoveOldVersions(SoundEntry entry, string keep)
    {
        foreach (string old in Directory.EnumerateFiles(CacheDir, $"{Stem(entry.Path)}.v*.wav"))
            if (!string.Equals(old, keep, StringComparison.Ordinal))
                TryDelete(old);
    }

    private static string Stem(string contentPath)
    {
        var sb = new StringBuilder(contentPath.Length);
        foreach (char c in contentPath)
            sb.Append(char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '_');
        return sb.ToString();
    }

    // Stable across runs and machines (string.GetHashCode is not).
    private static uint Fingerprint(SoundEntry entry)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes($"{entry.Path}|{entry.Kind}|{SoundLibrary.RecipeVersion}|{Audio.SampleRate}"))
        {
            h ^= b;
            h *= 16777619;
        }
        return h;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Best effort; a leftover file is harmless.
        }
    }
}
