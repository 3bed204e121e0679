using System.Text;
using BeepRoad.Platform;

namespace BeepRoad.Content.Sounds;

/// <summary>
/// Keeps rendered sounds as WAV files so the game only synthesizes them once. A file's name carries
/// the sound's path and a hash of the recipe version, so changed recipes never load stale audio.
/// Damaged or truncated files are reported, deleted and rendered again.
/// </summary>
public sealed class WavCache(string cacheDir, Action<string>? log = null)
{
    public string CacheDir { get; } = cacheDir;

    /// <summary>
    /// The sound as 16-bit samples (what an effect is held as while it may play: half the room of floats), read from
    /// its cache file or rendered and saved. A warm and a first start hold the same values: both round the floats.
    /// </summary>
    public short[] GetOrRenderPcm16(SoundEntry entry)
    {
        string file = FilePath(entry);
        if (File.Exists(file))
        {
            if (SafeReadPcm16(file) is { } pcm)
                return pcm;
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
        return Array.ConvertAll(rendered.Samples, WavFile.ToPcm16);
    }

    /// <summary>
    /// As <see cref="GetOrRenderPcm16"/> for music: kept as a 16-bit file that plays streamed from disk, so a song never
    /// sits in memory whole (as samples or as the file's bytes). Null when the file could not be written or read:
    /// the caller then holds the rendered samples instead.
    /// </summary>
    internal IPcm16Stream? GetOrRenderStream(SoundEntry entry, out PcmClip? rendered)
    {
        rendered = null;
        string file = FilePath(entry);
        if (File.Exists(file))
        {
            var stream = SafeOpen(file);
            if (stream is not null && stream.SampleRate == Audio.SampleRate && stream.Channels == Audio.Channels)
                return stream;
            stream?.Dispose();
            log?.Invoke($"Sound cache: '{Path.GetFileName(file)}' is damaged or of an older kind; rendering '{entry.Path}' again.");
            TryDelete(file);
        }

        try
        {
            Directory.CreateDirectory(CacheDir);
            RemoveOldVersions(entry, file);
            if (entry.WritePcm16 is { } write)
            {
                WriteFile(file, fs => write(fs, CacheDir));
            }
            else
            {
                rendered = entry.Render();
                WriteWav(file, rendered, WavEncoding.Pcm16);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Sound cache: could not save '{entry.Path}': {ex.Message}");
            rendered ??= entry.Render();
            return null;
        }
        var written = SafeOpen(file);
        if (written is not null)
            rendered = null;
        else
            rendered ??= entry.Render();
        return written;
    }

    /// <summary>Where <paramref name="entry"/> is cached.</summary>
    public string FilePath(SoundEntry entry) => Path.Combine(CacheDir, FileName(entry));

    public static string FileName(SoundEntry entry) =>
        $"{Stem(entry.Path)}.v{SoundLibrary.RecipeVersion}-{Fingerprint(entry):x8}.wav";

    /// <summary>Reads a 16-bit PCM or 32-bit float WAV file; null if it is missing, truncated or damaged.</summary>
    public static PcmClip? TryReadWav(string path) => SafeRead(path);

    /// <summary>Writes a WAV (32-bit float unless asked) via a temporary file, so a crash never leaves half a file behind.</summary>
    internal static void WriteWav(string path, PcmClip clip, WavEncoding encoding = WavEncoding.Float32) =>
        WriteFile(path, fs => WavFile.Write(fs, clip, encoding));

    private static void WriteFile(string path, Action<FileStream> write)
    {
        string tmp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.ReadWrite))
                write(fs);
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

    private static short[]? SafeReadPcm16(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            return WavFile.ReadLayout(fs) is { } layout && layout.SampleRate == Audio.SampleRate && layout.Channels == Audio.Channels
                ? WavFile.ReadPcm16(fs, layout)
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static WavStream? SafeOpen(string path)
    {
        try
        {
            return WavStream.TryOpen(path);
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
