using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>The behaviours the client's screen layouts attach by name.</summary>
public static class ClientBehaviours
{
    /// <summary>
    /// Registers the screen controllers with the settings and services they are to run with; every main screen
    /// built through <paramref name="registry"/> shares <paramref name="shared"/>, or one state made here.
    /// </summary>
    public static void Register(BehaviourRegistry registry, ClientSettings settings, ClientServices? services = null, globe? shared = null)
    {
        shared ??= new globe();
        registry.Register("denglu", () => new denglu(settings, services, shared));
        registry.Register("shouye", () => new shouye(settings, services));
        UiBehaviours.Register(registry);
    }
}
