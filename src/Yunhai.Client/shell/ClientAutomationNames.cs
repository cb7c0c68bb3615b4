using Yunhai.Engine;
using Yunhai.Engine.Automation;

namespace Yunhai.Client;

/// <summary>
/// The client's names for the automation endpoint, looked up in whatever screen is current: the first screen's
/// controls as <c>shouye.zhengce</c>, the main screen's table elements as its layout numbers them
/// (<c>arry_button[13]</c>), its controls by their layout names (<c>open_bag</c>), the main controller's fields and
/// lists by their own names, and the shared state as <c>globe.NAME</c>.
/// </summary>
public sealed class ClientAutomationNames(Stage stage) : IAutomationNames
{
    public const string FirstScreenPrefix = "shouye.";

    readonly MainScreenNames main = new(() => Current<denglu>(stage));

    public bool TryResolve(string name, int? index, out Node? node, out string error) =>
        FirstScreen(name, out var bare, out var screen)
            ? ScreenNames(screen).TryResolve(bare, index, out node, out error)
            : main.TryResolve(name, index, out node, out error);

    /// <summary>Fields that hold the player's password: the endpoint never reads them out, to anyone on this machine.</summary>
    public static readonly IReadOnlySet<string> Secrets = new HashSet<string>(StringComparer.Ordinal) { "globe.password" };

    public bool TryReadField(string name, out object? value, out string error)
    {
        if (Secrets.Contains(name))
        {
            value = null;
            error = $"{name} holds a password and is not read out";
            return false;
        }
        return FirstScreen(name, out var bare, out var screen)
            ? ScreenNames(screen).TryReadField(bare, out value, out error)
            : main.TryReadField(name, out value, out error);
    }

    bool FirstScreen(string name, out string bare, out shouye? screen)
    {
        screen = null;
        bare = name;
        if (!name.StartsWith(FirstScreenPrefix, StringComparison.Ordinal))
            return false;
        bare = name[FirstScreenPrefix.Length..];
        screen = Current<shouye>(stage);
        return true;
    }

    static IAutomationNames ScreenNames(shouye? screen) => screen is null ? NotShown.Instance : new ReflectedNames(null, () => screen);

    sealed class NotShown : IAutomationNames
    {
        public static readonly NotShown Instance = new();
        const string Error = "the first screen is not the current screen";

        public bool TryResolve(string name, int? index, out Node? node, out string error)
        {
            node = null;
            error = Error;
            return false;
        }

        public bool TryReadField(string name, out object? value, out string error)
        {
            value = null;
            error = Error;
            return false;
        }
    }

    static T? Current<T>(Stage stage) where T : Behaviour
    {
        var found = stage.Scene?.Root.ComponentsInTree<T>();
        return found is { Count: > 0 } ? found[0] : null;
    }
}
