using System.Reflection;

namespace Yunhai.Wire;

/// <summary>
/// The messages of one finished feature: the requests the realm serves and the replies the client handles, every
/// one of them. A feature's wire file declares its contract once the feature is built at both ends; the tests of
/// each end check it against the realm's route table and the client's handlers.
/// </summary>
public sealed record FeatureContract(string Feature, IReadOnlyList<string> Requests, IReadOnlyList<string> Replies)
{
    /// <summary>Every contract declared in this assembly (as a public static field), by feature name.</summary>
    public static IReadOnlyList<FeatureContract> All { get; } = typeof(FeatureContract).Assembly.GetTypes()
        .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
        .Where(f => f.FieldType == typeof(FeatureContract))
        .Select(f => (FeatureContract)f.GetValue(null)!)
        .OrderBy(c => c.Feature, StringComparer.Ordinal)
        .ToArray();
}
