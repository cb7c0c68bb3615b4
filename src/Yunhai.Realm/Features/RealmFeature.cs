using System.Reflection;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;

[assembly: Yunhai.Wire.ServesRequests]

namespace Yunhai.Realm.Features;

/// <summary>
/// One feature of the realm, in its own folder: the requests it serves, and what it adds to the fighters, the
/// victories and the game events of every other feature. A feature registers itself by existing: the realm finds
/// every concrete subclass with a constructor taking a <see cref="RealmContext"/> when it starts. A constructor
/// only keeps the context (the route table is also described without a running realm, see
/// <see cref="RouteTable.Describe"/>); work starts in the handlers and hooks.
/// </summary>
abstract class RealmFeature(RealmContext realm)
{
    protected RealmContext Realm { get; } = realm;

    /// <summary>Adds this feature's requests to the table: its [Route] handlers, then those it adds by name.</summary>
    public void Register(RouteTable routes)
    {
        TypedRoutes(routes);
        Routes(routes);
    }

    /// <summary>Adds the requests still served by name, their arguments read by place.</summary>
    public virtual void Routes(RouteTable routes)
    {
    }

    /// <summary>Adds the [Route] handlers; written by the wire's generator.</summary>
    protected virtual void TypedRoutes(RouteTable routes)
    {
    }

    /// <summary>Raises the values of the player's side before a battle is drawn up; runs on the store's thread.</summary>
    public virtual void Fighters(StoreTx tx, Team team)
    {
    }

    /// <summary>Adjusts a won battle's rewards and books what follows from it, inside the victory's transaction.</summary>
    public virtual void Victory(StoreTx tx, Victory victory)
    {
    }

    /// <summary>Reacts to something that happened in another feature, inside that action's transaction.</summary>
    public virtual void Event(StoreTx tx, GameEvent e)
    {
    }

    /// <summary>
    /// The player's next battle when this feature holds him somewhere other than his map (a room of the demon
    /// cave); null leaves it to the others and to the map. Runs on the battle stream, outside any transaction.
    /// </summary>
    public virtual Encounter? Arena(Team team, Random rng) => null;

    /// <summary>
    /// A battle of the player's stream has been played out, before its rewards are booked: whether it was won, and
    /// the health each participant is left with (a fraction, in set-up order).
    /// </summary>
    public virtual void Fought(long player, Encounter encounter, bool victory, IReadOnlyList<float> left)
    {
    }

    /// <summary>Periodic housekeeping (about once a second): expiries, refreshes. Never blocks.</summary>
    public virtual void Sweep()
    {
    }

    /// <summary>A player's session has ended (logout, a newer login, a lost connection).</summary>
    public virtual void Left(long player)
    {
    }

    /// <summary>Every feature of this assembly, in a fixed order (by type name), so hooks run the same way every time.</summary>
    public static IReadOnlyList<RealmFeature> CreateAll(RealmContext realm) =>
        typeof(RealmFeature).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(RealmFeature)) && !t.IsAbstract)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (RealmFeature)Activator.CreateInstance(t, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                null, [realm], null)!)
            .ToArray();
}

/// <summary>Something a player did that other features may count: a kill, an upgrade, a purchase.</summary>
public readonly record struct GameEvent(long Player, string Kind, long Amount = 1, int Arg = 0);
