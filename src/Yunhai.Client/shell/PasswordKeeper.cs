using Yunhai.Engine;
using Yunhai.Engine.Platform;

namespace Yunhai.Client;

/// <summary>
/// The remembered password. It lives only in the protected credential store (the system's keyring); earlier versions
/// kept it in the plain preferences, from where it is moved once. A keyring can take its time (a locked one asks the
/// player to unlock it in a window of its own), so every call to it runs off the main thread, one after the other,
/// and the screen carries on: a password that has not come within the timeout is not filled in.
/// </summary>
/// <param name="services">Looked up when needed: the preferences and the keyring.</param>
/// <param name="field">The login panel's password field, which a restored password fills.</param>
public sealed class PasswordKeeper(Func<ClientServices> services, Func<LogHub> log, Toasts toasts, InputField field)
{
    public const string PasswordKey = "mima";

    /// <summary>Fixed ticks a keyring call may take before the screen carries on without it.</summary>
    public const int KeyringTimeoutTicks = 500;

    public const string KeyringToast = "系统钥匙串不可用,密码不会被记住";

    // The keyring's calls, chained so that they run in the order they were made.
    Task keyringQueue = Task.CompletedTask;
    KeyringCall<Restored>? restoring;
    readonly List<KeyringCall<bool>> remembering = [];
    long keyringTicks;
    bool keyringToasted;

    // The plain password put into the field while the keyring is asked; the keyring's own takes its place.
    string? shownLegacy;

    sealed record KeyringCall<T>(Task<T> Task, long Due);

    /// <summary>The keyring's password, and whether it refused to keep the plain one moved into it.</summary>
    sealed record Restored(string? Password, bool Refused);

    /// <summary>Whether a keyring call is still being waited for.</summary>
    public bool Busy => restoring is not null || remembering.Count > 0;

    /// <summary>Completes when every keyring call made so far has returned, answered in time or not.</summary>
    internal Task Calls => keyringQueue;

    KeyringCall<T> OffMainThread<T>(Func<ICredentialStore, T> call)
    {
        var store = services().Credentials;
        var task = keyringQueue.ContinueWith(_ => call(store), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        keyringQueue = task;
        return new KeyringCall<T>(task, keyringTicks + KeyringTimeoutTicks);
    }

    /// <summary>
    /// Asks the keyring for the remembered password. A password still in the plain preferences is shown at once and
    /// copied into the protected store when that holds none (when it holds one, its own is shown once it answers); the plain copy goes once the keyring has answered, kept or not (a password
    /// in clear is worse than one that is not remembered), but stays when the keyring failed or did not answer, so
    /// that nothing is lost and the next start finishes the move.
    /// </summary>
    public void Restore()
    {
        var prefs = services().Preferences;
        string? legacy = prefs.HasKey(PasswordKey) ? prefs.GetString(PasswordKey) : null;
        if (legacy is { Length: > 0 })
            field.Text = shownLegacy = legacy;
        restoring = OffMainThread(store =>
        {
            string? kept = store.Get(PasswordKey);
            if (kept is null && legacy is { Length: > 0 })
                return store.Set(PasswordKey, legacy) ? new Restored(legacy, false) : new Restored(null, true);
            return new Restored(kept, false);
        });
    }

    /// <summary>Keeps <paramref name="password"/> in the keyring and drops any plain copy; the caller commits the preferences.</summary>
    public void Remember(string password)
    {
        services().Preferences.DeleteKey(PasswordKey);
        if (password.Length > 0)
            remembering.Add(OffMainThread(store => store.Set(PasswordKey, password)));
    }

    /// <summary>Once per fixed tick: takes up what the keyring has answered, gives up on what it has not in time.</summary>
    public void Watch()
    {
        keyringTicks++;
        if (restoring is { } r && Settled(r, out var restored, out bool failed))
        {
            restoring = null;
            if (restored?.Refused == true)
                KeyringUnavailable();
            var prefs = services().Preferences;
            if (!failed && prefs.HasKey(PasswordKey))
            {
                prefs.DeleteKey(PasswordKey);
                prefs.Save();
            }
            // The protected store wins over a plain copy left behind, but not over what the player typed meanwhile.
            if (restored?.Password is { } password && (field.Text.Length == 0 || field.Text == shownLegacy))
                field.Text = password;
            shownLegacy = null;
        }
        for (int i = remembering.Count - 1; i >= 0; i--)
        {
            if (!Settled(remembering[i], out bool kept, out _))
                continue;
            remembering.RemoveAt(i);
            if (!kept)
                KeyringUnavailable();
        }
    }

    /// <summary>Whether the call is over: answered (its value), failed or timed out (failed, default value).</summary>
    bool Settled<T>(KeyringCall<T> call, out T? value, out bool failed)
    {
        value = default;
        failed = false;
        if (call.Task.IsCompletedSuccessfully)
        {
            value = call.Task.Result;
            return true;
        }
        if (!call.Task.IsCompleted && keyringTicks < call.Due)
            return false;
        failed = true;
        log().Warning(call.Task.IsCompleted
            ? $"the keyring failed: {call.Task.Exception?.GetBaseException().GetType().Name}"
            : "the keyring did not answer in time; carrying on without it");
        return true;
    }

    /// <summary>The password was not kept: said once on screen, since the consent text promises the keyring.</summary>
    void KeyringUnavailable()
    {
        log().Warning($"The password is not remembered: the {services().Credentials.Kind} store did not keep it.");
        if (keyringToasted)
            return;
        keyringToasted = true;
        toasts.Show(KeyringToast);
    }
}
