/*
 * Holds the descriptors from which the generator's errors are made. Message.Of reports the three
 * about fields while it reads a record's constructor, filling the placeholders by position, so a
 * text and its Diagnostic.Create call must change together. It reports only when given a list of
 * problems; Message.In passes null, so the same faults found there stay silent.
 */
using Microsoft.CodeAnalysis;

namespace Yunhai.Wire.Generator;

/// <summary>What the generator refuses to build: each one an error, so a broken contract never compiles.</summary>
static class Diagnostics
{
    const string Category = "Yunhai.Wire";

    public static readonly DiagnosticDescriptor NoRoute = new("YW0001", "A request without a realm route",
        "The request \"{0}\" ({1}) has no [Route] handler in {2}", Category, DiagnosticSeverity.Error, true);

    public static readonly DiagnosticDescriptor NoHandler = new("YW0002", "A reply without a client handler",
        "The reply \"{0}\" ({1}) has no [Handles] handler in {2}", Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// Message.Of still adds the refused field, typed as "string", so the fields after it keep
    /// their places.
    /// </summary>
    public static readonly DiagnosticDescriptor BadField = new("YW0003", "A field the wire cannot carry",
        "The field {0} of {1} is a {2}; a message field is an int, a long or a string, or a reply's IReadOnlyList of one of them", Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// In a reply with two lists the second is reported, and kept as a single field; in a request,
    /// the first already is. A list whose element type is unsupported gets BadField instead.
    /// </summary>
    public static readonly DiagnosticDescriptor BadList = new("YW0008", "A list field where the wire cannot place it",
        "The field {0} of {1} is a list; only a reply carries one, and at most one, since it takes every field its neighbours leave",
        Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// The match is exact and case-sensitive, and the same field may also get BadField or BadList.
    /// </summary>
    public static readonly DiagnosticDescriptor Reserved = new("YW0007", "A field named as the message's own members",
        "The field {0} of {1} is named as a member the generator writes (Name, Arity); call it after what it holds",
        Category, DiagnosticSeverity.Error, true);

    public static readonly DiagnosticDescriptor ReadByPlace = new("YW0004", "A typed message's field read by its place",
        "{0} takes {1}; read its fields from the record, not from the request's arguments by place (Args, Int, Long)", Category, DiagnosticSeverity.Error, true);

    /// <summary>
    /// Handler.Message is null for a method of such a shape.
    /// </summary>
    public static readonly DiagnosticDescriptor BadHandler = new("YW0005", "A handler of the wrong shape",
        "{0} must take {1} (a [Route] takes the request, then one [Request] message; a [Handles] one [Reply] message)",
        Category, DiagnosticSeverity.Error, true);

    public static readonly DiagnosticDescriptor Twice = new("YW0006", "A message handled twice",
        "\"{0}\" ({1}) is handled by both {2} and {3}", Category, DiagnosticSeverity.Error, true);
}
