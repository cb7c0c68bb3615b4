using Microsoft.CodeAnalysis;

namespace Yunhai.Wire.Generator;

/// <summary>A method marked as the realm's route for a request or the client's handler of a reply.</summary>
sealed class Handler(IMethodSymbol method, INamedTypeSymbol? message, Location? location)
{
    public const string RouteAttribute = "Yunhai.Wire.RouteAttribute";
    public const string HandlesAttribute = "Yunhai.Wire.HandlesAttribute";

    public IMethodSymbol Method { get; } = method;

    /// <summary>The message type it takes, or null when its parameters are not of the expected shape.</summary>
    public INamedTypeSymbol? Message { get; } = message;

    public Location? Location { get; } = location;

    /// <summary>A route that reads its request's arguments by place although it takes the typed message.</summary>
    public bool ReadsByPlace { get; set; }

    public string Describe() => Method.ContainingType.Name + "." + Method.Name;
}
