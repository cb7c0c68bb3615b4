namespace Yunhai.Wire;

/// <summary>
/// A request of the client, one partial record whose parameters are its arguments in their places (int, long or
/// string); the wire's generator writes its name, arity, reading and arguments beside it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RequestAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>A reply of the realm, one partial record whose parameters are its fields in their places.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ReplyAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>The realm's handler of one request: it takes the request, then the request's record.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class RouteAttribute : Attribute;

/// <summary>The client's handler of one reply: it takes the reply's record.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class HandlesAttribute : Attribute;

/// <summary>The assembly routes every request the wire declares; one without a route does not build.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ServesRequestsAttribute : Attribute;

/// <summary>The assembly handles every reply the wire declares; one without a handler does not build.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class HandlesRepliesAttribute : Attribute;
