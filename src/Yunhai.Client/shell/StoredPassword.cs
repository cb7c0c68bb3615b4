using Yunhai.Engine;
using Yunhai.Engine.Platform;

namespace Yunhai.Client;

/// <summary>
/// The remembered password. It lives only in the protected credential store; earlier versions kept it in the plain
/// preferences, from where it is moved once.
/// </summary>
public static class StoredPassword
{
    /// <summary>
    /// The remembered password, or null. A password still found in the plain preferences is copied into the
    /// protected store first and only then deleted and committed: a crash in between leaves it in both places, and
    /// the next start finishes the move, rather than losing it. When the protected store cannot keep it, the plain
    /// copy is deleted all the same: a password in clear is worse than one that is not remembered.
    /// </summary>
    public static string? Restore(Preferences plain, ICredentialStore protectedStore)
    {
        string? password = protectedStore.Get(denglu.PasswordKey);
        if (!plain.HasKey(denglu.PasswordKey))
            return password;

        string legacy = plain.GetString(denglu.PasswordKey);
        if (password is null && legacy.Length > 0)
        {
            Remember(plain, protectedStore, legacy);
            password = legacy;
        }
        else
        {
            plain.DeleteKey(denglu.PasswordKey);
        }
        plain.Save();
        return password;
    }

    /// <summary>
    /// Remembers <paramref name="password"/> in the protected store (not at all when it cannot keep it) and drops
    /// any plain copy from <paramref name="plain"/>; the caller commits the preferences afterwards.
    /// </summary>
    public static void Remember(Preferences plain, ICredentialStore protectedStore, string password)
    {
        if (password.Length > 0 && !protectedStore.Set(denglu.PasswordKey, password))
            Log.Warning($"The password is not remembered: the {protectedStore.Kind} store did not keep it.");
        plain.DeleteKey(denglu.PasswordKey);
    }
}
