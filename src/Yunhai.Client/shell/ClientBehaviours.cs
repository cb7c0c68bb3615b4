using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>The behaviours the client's screen layouts attach by name.</summary>
public static class ClientBehaviours
{
    public static void Register(BehaviourRegistry registry)
    {
        registry.Register("denglu", () => new denglu());
    }
}
