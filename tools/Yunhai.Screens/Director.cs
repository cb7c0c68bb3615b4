using Yunhai.Client;
using Yunhai.Engine;
using Yunhai.Engine.Desktop;

namespace Yunhai.Screens;

/// <summary>A behaviour that does nothing, standing in for a screen's controller.</summary>
public sealed class Idle : Behaviour;

/// <summary>One picture: a file name and how to set the main screen up for it.</summary>
public sealed record Shot(string Name, Action Arrange);

/// <summary>
/// Walks through the shots one at a time: arranges the screen, lets a few frames pass so layout groups and scroll
/// views settle, asks the window for a screenshot and moves on once it is written.
/// </summary>
public sealed class Director(DesktopGame game, string folder, IReadOnlyList<Shot> shots)
{
    const int SettleFrames = 3;

    int next;
    int wait = SettleFrames;
    bool capturing;

    public int Written { get; private set; }
    public bool Failed { get; private set; }

    public Behaviour ForFirstScreen() => new Step(this, () =>
    {
        Capture("shouye", () => game.Stage.Screens.Load(ClientApp.MainScreen));
    });

    public Behaviour ForMainScreen() => new Step(this, () =>
    {
        if (next == shots.Count)
        {
            game.Exit();
            return;
        }
        var shot = shots[next++];
        shot.Arrange();
        wait = SettleFrames;
        pendingName = shot.Name;
    });

    string? pendingName;

    void Capture(string name, Action after)
    {
        capturing = true;
        string path = Path.Combine(folder, name + ".png");
        game.RequestScreenshot(path, error =>
        {
            capturing = false;
            if (error is null)
            {
                HalfSize.Shrink(path);
                Written++;
            }
            else
            {
                Failed = true;
                Console.Error.WriteLine(error);
            }
            after();
        });
    }

    void Frame(Action arrangeNext)
    {
        if (capturing) return;
        if (wait > 0)
        {
            wait--;
            return;
        }
        if (pendingName is { } name)
        {
            pendingName = null;
            Capture(name, () => wait = 0);
            return;
        }
        arrangeNext();
    }

    sealed class Step(Director director, Action arrangeNext) : Behaviour
    {
        public override void FrameTick() => director.Frame(arrangeNext);
    }
}
