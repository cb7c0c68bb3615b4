/*
 * Checks LogFile on real files: its size cap, and a symbolic link at the log's path. Each test
 * case gets a fresh instance with its own temporary root and LogHub. Messages sent to the hub
 * reach the file while the LogFile is open, and the results are read after it is disposed.
 */
using Yunhai.Engine;

namespace Yunhai.EndToEnd;

public sealed class LogFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("yunhai-logfile-").FullName;
    private readonly LogHub _log = new() { ConsoleSink = false };

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Logs => Directory.CreateDirectory(Path.Combine(_root, "logs")).FullName;

    private long LogBytes() => Directory.GetFiles(Logs).Sum(f => new FileInfo(f).Length);

    [Fact]
    public void TheLogIsRotatedAtItsCapAndKeepsTheNewestLines()
    {
        string path = Path.Combine(Logs, "yunhai.log");
        using (LogFile.Open(path, _log))
        {
            string chunk = new('x', 10_000);
            // Writes about 40 MB. The size check proves rotation while twice MaxBytes stays well
            // below that, so a larger cap needs more lines.
            for (int i = 0; i < 4_000; i++)
                _log.Message($"{i} {chunk}");
            _log.Message("the last line");
        }

        Assert.True(LogBytes() <= 2 * LogFile.MaxBytes + 64 * 1024, $"{LogBytes()} bytes in the logs folder");
        Assert.Contains("the last line", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALogThatIsALinkIsReplacedNotWrittenThrough(bool targetExists)
    {
        string outside = Path.Combine(_root, "outside.txt");
        if (targetExists)
            File.WriteAllText(outside, "not the game's");
        string path = Path.Combine(Logs, "yunhai.log");
        // Without a target the link dangles, and writing through it would create outside.txt.
        File.CreateSymbolicLink(path, outside);

        using (var file = LogFile.Open(path, _log))
        {
            Assert.NotNull(file);
            _log.Message("hello");
        }

        // ReadAllText follows links, so the content check alone could not tell a link from a real
        // file.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Contains("hello", File.ReadAllText(path));
        if (targetExists)
            Assert.Equal("not the game's", File.ReadAllText(outside));
        else
            Assert.False(File.Exists(outside));
    }
}
