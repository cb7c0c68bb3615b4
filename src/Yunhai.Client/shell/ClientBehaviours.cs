using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>The behaviours the client's screen layouts attach by name.</summary>
public static class ClientBehaviours
{
    /// <summary>Registers the screen controllers with the settings and services they are to run with.</summary>
    public static void Register(BehaviourRegistry registry, ClientSettings settings, ClientServices? services = null)
    {
        registry.Register("denglu", () => new denglu(settings, services));
        registry.Register("shouye", () => new shouye(settings, services));
        UiBehaviours.Register(registry);
    }
}
