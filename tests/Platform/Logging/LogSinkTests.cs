/*
 * Tests what LogSink keeps and how it bounds its file: debug filtering and repeat folding are read
 * from Recent with no file, rotation from real files in a temporary folder.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Logging;

public class LogSinkTests
{
    [Fact]
    public void Debug_lines_are_kept_only_when_verbose_and_a_repeated_line_is_written_once()
    {
        var quiet = new LogSink(null, verbose: false);
        quiet.Write(LogLevel.Debug, "trace");
        quiet.Write(LogLevel.Info, "same");
        quiet.Write(LogLevel.Info, "same");
        quiet.Write(LogLevel.Info, "same");
        quiet.Write(LogLevel.Info, "other");
        // Cuts the 13 characters before the level, leaving text that is the same on each run.
        var lines = quiet.Recent.Select(l => l[13..]).ToArray();
        Assert.Equal(["INFO  same", "INFO  (previous line repeated 2 more times)", "INFO  other"], lines);

        var verbose = new LogSink(null, verbose: true);
        verbose.Write(LogLevel.Debug, "trace");
        Assert.Single(verbose.Recent, l => l.EndsWith("DEBUG trace"));
    }

    [Fact]
    public void A_log_that_keeps_growing_is_rotated_by_size_while_the_game_runs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "log-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "app.log");
            using (var sink = new LogSink(path, verbose: false))
            {
                var line = new string('x', 1000);
                // Each line exceeds 1000 characters, so this writes more than twice MaxFileBytes
                // and must force a rotation.
                for (var i = 0; i < 2 * LogSink.MaxFileBytes / 1000 + 10; i++) sink.Write(LogLevel.Info, line + i);
                sink.Flush();
            }
            Assert.True(File.Exists(path + ".old"));
            // The 2000 spare bytes leave room for the line that crosses the limit.
            Assert.InRange(new FileInfo(path).Length, 1, LogSink.MaxFileBytes + 2000);
            Assert.InRange(new FileInfo(path + ".old").Length, 1, LogSink.MaxFileBytes + 2000);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
