namespace Yunhai.Realm.Tests.Invariant;

/// <summary>
/// Tests that run after the others, on their own: a run of three realms with their battle streams, in parallel with
/// the rest, starves the tests that wait on the collector or on a socket.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "alone";
}
