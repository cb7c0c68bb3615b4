using Yunhai.Realm.Store;

namespace Yunhai.Realm.Nodes;

/// <summary><c>--status</c>: the last report of every node serving the world on one database.</summary>
static class StatusCommand
{
    public static async Task<int> RunAsync(string location, TextWriter output, TextWriter error)
    {
        using var store = DatabaseSetting.Open(location, error);
        if (store is null)
            return 1;
        var lines = await NodeStatus.Lines(store).ConfigureAwait(false);
        if (lines.Count == 0)
            output.WriteLine("no node has reported");
        foreach (var line in lines)
            output.WriteLine(line);
        return 0;
    }
}
