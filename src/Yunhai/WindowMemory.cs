using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Yunhai.Engine.Desktop;
using Yunhai.Engine.Platform;

namespace Yunhai;

/// <summary>
/// Keeps where the window was, its size and the UI scale in the settings file, so the next run opens the same.
/// Only those keys change: the file is read again first, so what the command line laid over it for this run
/// stays out of it.
/// </summary>
public static class WindowMemory
{
    public static void Save(string settingsFile, WindowPlacement placement, Action<string> warn)
    {
        try
        {
            var root = File.Exists(settingsFile)
                ? JsonNode.Parse(File.ReadAllText(settingsFile), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                : null;
            root ??= JsonNode.Parse(new GameSettings().ToJson())!.AsObject();
            root["window_x"] = placement.X;
            root["window_y"] = placement.Y;
            root["window_width"] = placement.Width;
            root["window_height"] = placement.Height;
            root["fullscreen"] = placement.FullScreen;
            root["ui_scale"] = Math.Round(placement.UiScale, 2);
            string json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            AtomicFile.Write(settingsFile, System.Text.Encoding.UTF8.GetBytes(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            warn(string.Create(CultureInfo.InvariantCulture, $"the window's size and place were not kept: {e.Message}"));
        }
    }
}
