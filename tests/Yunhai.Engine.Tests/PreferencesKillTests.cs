/*
 * Runs a child process that keeps committing preferences into one folder, kills it, then opens the
 * folder here and checks that a single whole commit is left. The folder and the last number read
 * carry over from round to round, so later rounds start on what earlier kills left behind.
 */
using Yunhai.Engine.Platform;

namespace Yunhai.Engine.Tests;

/// <summary>Preferences surviving a kill in the middle of a commit.</summary>
public sealed class PreferencesKillTests : IDisposable
{
    const int Kills = 20;
    static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(20);

    readonly PlatformTempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Every_kill_leaves_a_complete_earlier_or_later_state()
    {
        // A fixed seed repeats the same delays, though where a kill lands still depends on
        // scheduling.
        var random = new Random(20261223);
        var previous = 0;
        for (var round = 0; round < Kills; round++)
        {
            using var child = PlatformChild.Start(new Dictionary<string, string> { [PlatformChild.ChurnFolderVariable] = folder.Path });
            try
            {
                // The first committed number proves the child got past its start; the kill then lands at a
                // random point of its following commits.
                var errors = child.StandardError.ReadToEndAsync();
                if (await child.StandardOutput.ReadLineAsync().WaitAsync(ChildTimeout) is null)
                    Assert.Fail("The child ended before its first commit: " + await errors.WaitAsync(ChildTimeout));
                // Keeps emptying the pipe, since a full one would block the child and stop its
                // commits.
                _ = child.StandardOutput.ReadToEndAsync();
                await Task.Delay(random.Next(0, 120));
            }
            finally
            {
                child.Kill();
                // The files are read only once the child is gone and can no longer change them.
                await child.WaitForExitAsync().WaitAsync(ChildTimeout);
            }

            var warnings = new List<string>();
            var p = Preferences.Open(folder.Path, warnings.Add);
            var n = p.GetInt("n");
            // In round 5 the number must be at least 6 and not below the last one read.
            Assert.True(n >= previous && n > round, $"round {round}: state {n} after state {previous}");
            // Each key's text is derived from n, so a mix of two commits fails here.
            for (var k = 0; k < PlatformChild.ChurnKeys; k++)
                Assert.Equal(PlatformChild.StateText(n, k), p.GetString("k" + k));
            Assert.DoesNotContain(warnings, w => w.Contains("unreadable"));
            previous = n;
        }
    }
}
