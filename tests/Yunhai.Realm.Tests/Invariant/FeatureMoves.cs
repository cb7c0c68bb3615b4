namespace Yunhai.Realm.Tests.Invariant;

/// <summary>One kind of request a player can make: its name, how often it is drawn, and its arguments.</summary>
sealed record Move(string Name, int Weight, Func<Pick, string[]> Args);

/// <summary>
/// A feature's part in the invariant run: the requests its players make. Every subclass in this assembly is found
/// and drawn from, so a feature joins the run by declaring its moves beside the others, with no list to edit.
/// </summary>
abstract class FeatureMoves
{
    public abstract IEnumerable<Move> Moves();

    public static IReadOnlyList<Move> All { get; } =
    [
        .. typeof(FeatureMoves).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(FeatureMoves)) && !t.IsAbstract)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .SelectMany(t => ((FeatureMoves)Activator.CreateInstance(t)!).Moves()),
    ];
}
