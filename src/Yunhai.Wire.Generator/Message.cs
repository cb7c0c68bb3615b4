using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Yunhai.Wire.Generator;

/// <summary>One field of a message, in its place; a list field stands for a run of fields of one type.</summary>
sealed class Field(string name, string type, bool list = false)
{
    public string Name { get; } = name;

    /// <summary>"int", "long" or "string": the field's, or each of the run's.</summary>
    public string Type { get; } = type;

    /// <summary>An IReadOnlyList: the fields between the fixed ones before it and after it, any number of them.</summary>
    public bool IsList { get; } = list;
}

/// <summary>A request or reply record as the generator sees it: its name on the wire and its fields in order.</summary>
sealed class Message(INamedTypeSymbol type, string wireName, bool request, ImmutableArray<Field> fields)
{
    public const string RequestAttribute = "Yunhai.Wire.RequestAttribute";
    public const string ReplyAttribute = "Yunhai.Wire.ReplyAttribute";

    public INamedTypeSymbol Type { get; } = type;
    public string WireName { get; } = wireName;
    public bool IsRequest { get; } = request;
    public ImmutableArray<Field> Fields { get; } = fields;

    public string FullName => Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    /// <summary>The message a type declares, or null when it carries neither attribute.</summary>
    public static Message? Of(INamedTypeSymbol type, List<Diagnostic>? problems)
    {
        foreach (var a in type.GetAttributes())
        {
            string? attribute = a.AttributeClass?.ToDisplayString();
            if (attribute is not (RequestAttribute or ReplyAttribute) || a.ConstructorArguments.Length != 1
                || a.ConstructorArguments[0].Value is not string wireName)
                continue;
            // The record's own constructor: the copy constructor every record has takes one of its own kind.
            var parameters = type.InstanceConstructors
                .Where(c => !(c.Parameters.Length == 1 && SymbolEqualityComparer.Default.Equals(c.Parameters[0].Type, type)))
                .OrderByDescending(c => c.Parameters.Length).FirstOrDefault()?.Parameters ?? ImmutableArray<IParameterSymbol>.Empty;
            var fields = ImmutableArray.CreateBuilder<Field>();
            bool request = attribute == RequestAttribute;
            foreach (var p in parameters)
            {
                var element = ListElement(p.Type);
                string? wire = Scalar(element ?? p.Type);
                if (p.Name is "Name" or "Arity")
                    problems?.Add(Diagnostic.Create(Diagnostics.Reserved, p.Locations.FirstOrDefault(), p.Name, type.Name));
                if (wire is null)
                    problems?.Add(Diagnostic.Create(Diagnostics.BadField, p.Locations.FirstOrDefault(), p.Name, type.Name, p.Type.ToDisplayString()));
                else if (element != null && (request || fields.Any(f => f.IsList)))
                    problems?.Add(Diagnostic.Create(Diagnostics.BadList, p.Locations.FirstOrDefault(), p.Name, type.Name));
                fields.Add(new Field(p.Name, wire ?? "string", element != null && !request && !fields.Any(f => f.IsList)));
            }
            return new Message(type, wireName, request, fields.ToImmutable());
        }
        return null;
    }

    static string? Scalar(ITypeSymbol t) => t.SpecialType switch
    {
        SpecialType.System_Int32 => "int",
        SpecialType.System_Int64 => "long",
        SpecialType.System_String => "string",
        _ => null,
    };

    /// <summary>T of an IReadOnlyList&lt;T&gt;, else null.</summary>
    static ITypeSymbol? ListElement(ITypeSymbol t) =>
        t is INamedTypeSymbol { IsGenericType: true, TypeArguments.Length: 1 } n
        && n.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.IReadOnlyList<T>"
            ? n.TypeArguments[0] : null;

    /// <summary>Every message declared in an assembly, public nested namespaces included.</summary>
    public static IEnumerable<Message> In(INamespaceSymbol root)
    {
        foreach (var type in Types(root))
            if (Of(type, null) is { } m)
                yield return m;
    }

    static IEnumerable<INamedTypeSymbol> Types(INamespaceSymbol ns)
    {
        foreach (var t in ns.GetTypeMembers())
            yield return t;
        foreach (var child in ns.GetNamespaceMembers())
            foreach (var t in Types(child))
                yield return t;
    }
}
