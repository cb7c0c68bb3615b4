namespace Yunhai.Engine.Platform;

/// <summary>
/// Stands in when no protected store can be used on this machine: nothing is remembered, and the reason is
/// reported once, at the first use, instead of at every login.
/// </summary>
public sealed class UnavailableCredentialStore(string reason, Action<string> warn) : ICredentialStore
{
    int warned;

    public string Kind => "unavailable";

    public string? Get(string key)
    {
        CredentialKeys.Check(key);
        WarnOnce();
        return null;
    }

    public bool Set(string key, string secret)
    {
        CredentialKeys.Check(key);
        WarnOnce();
        return false;
    }

    public void Delete(string key) => CredentialKeys.Check(key);

    void WarnOnce()
    {
        if (Interlocked.Exchange(ref warned, 1) == 0)
            warn($"The password will not be remembered: {reason}.");
    }
}
