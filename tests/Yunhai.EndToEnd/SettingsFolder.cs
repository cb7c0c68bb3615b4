namespace Yunhai.EndToEnd;

/// <summary>A throwaway folder for settings files: each test writes the JSON it reads back.</summary>
public abstract class SettingsFolder(string prefix) : IDisposable
{
    protected string Dir { get; } = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Dispose() => Directory.Delete(Dir, true);

    protected string Write(string json)
    {
        string path = Path.Combine(Dir, GameSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }
}
