using System.Text;
using Tmds.DBus.Protocol;

namespace Yunhai.Engine.Platform;

/// <summary>
/// Linux and other free desktops: secrets in the user's keyring through the Secret Service D-Bus interface, as
/// items with the attributes {application: "yunhai", key: KEY} in the default collection.
/// </summary>
/// <remarks>
/// The connection is made at the first use. When there is no session bus, no keyring service, or the keyring
/// stays locked, the store gives up for the rest of the process: nothing is remembered and ONE warning says
/// why. Secrets cross the session bus encrypted (<see cref="SecretTransfer"/>); only a service that does not
/// offer that gets them in a "plain" session, on a bus that only this user's processes can reach.
/// All calls block the caller for at most a few seconds (an unlock prompt waits for the user longer).
/// </remarks>
public sealed class SecretServiceCredentialStore : ICredentialStore, IDisposable
{
    const string Service = "org.freedesktop.secrets";
    const string ServicePath = "/org/freedesktop/secrets";
    const string ServiceInterface = "org.freedesktop.Secret.Service";
    const string CollectionInterface = "org.freedesktop.Secret.Collection";
    const string ItemInterface = "org.freedesktop.Secret.Item";
    const string PromptInterface = "org.freedesktop.Secret.Prompt";
    const string DefaultAlias = "/org/freedesktop/secrets/aliases/default";
    const string LoginCollection = "/org/freedesktop/secrets/collection/login";
    const string Application = "yunhai";
    const string NoObject = "/";

    static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(10);
    static readonly TimeSpan PromptTimeout = TimeSpan.FromMinutes(2);

    readonly string? address;
    readonly Action<string> warn;
    readonly SemaphoreSlim gate = new(1, 1);
    DBusConnection? connection;
    ObjectPath session;
    SecretTransfer? transfer;
    bool failed;

    /// <param name="busAddress">The session bus to use; null for the user's own (DBUS_SESSION_BUS_ADDRESS).</param>
    public SecretServiceCredentialStore(string? busAddress = null, Action<string>? warn = null)
    {
        address = busAddress;
        this.warn = warn ?? (_ => { });
    }

    public string Kind => "secret-service";

    /// <summary>Whether secrets cross the bus encrypted; known after the first use.</summary>
    public bool TransferEncrypted => transfer is not null;

    public string? Get(string key)
    {
        CredentialKeys.Check(key);
        return Guarded(async () =>
        {
            var (unlocked, locked) = await SearchAsync(key);
            var item = unlocked.FirstOrDefault();
            if (item.ToString() is null or "")
            {
                if (locked.Length == 0) return null;
                await UnlockAsync(locked);
                item = locked[0];
            }
            return await GetSecretAsync(item);
        }, null);
    }

    public bool Set(string key, string secret)
    {
        CredentialKeys.Check(key);
        ArgumentNullException.ThrowIfNull(secret);
        return Guarded(async () =>
        {
            var collection = await DefaultCollectionAsync();
            await UnlockAsync([collection]);
            await CreateItemAsync(collection, key, secret);
            return true;
        }, false);
    }

    public void Delete(string key)
    {
        CredentialKeys.Check(key);
        Guarded(async () =>
        {
            var (unlocked, locked) = await SearchAsync(key);
            if (locked.Length > 0) await UnlockAsync(locked);
            foreach (var item in unlocked.Concat(locked))
            {
                var prompt = await CallAsync(item, ItemInterface, "Delete", "", (ref MessageWriter _) => { }, m => m.GetBodyReader().ReadObjectPathAsString());
                await CompletePromptAsync(prompt);
            }
            return true;
        }, false);
    }

    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
    }

    T Guarded<T>(Func<Task<T>> work, T unavailable)
    {
        gate.Wait();
        try
        {
            if (failed) return unavailable;
            // Run off the caller's thread: the game's main thread may carry a synchronisation context that
            // would deadlock a blocking wait on continuations queued to it.
            return Task.Run(async () =>
            {
                await EnsureSessionAsync();
                return await work();
            }).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not ArgumentException)
        {
            failed = true;
            warn($"The password will not be remembered: the system keyring is not available ({Describe(e)}).");
            Dispose();
            return unavailable;
        }
        finally
        {
            gate.Release();
        }
    }

    static string Describe(Exception e) => e switch
    {
        DBusErrorReplyException d => d.ErrorName,
        TimeoutException => "it did not answer in time",
        _ => e.GetType().Name + ": " + e.Message,
    };

    async Task EnsureSessionAsync()
    {
        if (connection is not null) return;
        var target = address ?? DBusAddress.Session ?? throw new InvalidOperationException("no session bus address is set");
        var c = new DBusConnection(target);
        try
        {
            await c.ConnectAsync().AsTask().WaitAsync(CallTimeout);
            connection = c;
            (session, transfer) = await OpenSessionAsync();
        }
        catch
        {
            connection = null;
            c.Dispose();
            throw;
        }
    }

    /// <summary>An encrypted transfer session when the service offers one, else a plain one.</summary>
    async Task<(ObjectPath, SecretTransfer?)> OpenSessionAsync()
    {
        var exchange = new SecretTransfer();
        try
        {
            var (output, path) = await CallAsync(ServicePath, ServiceInterface, "OpenSession", "sv", (ref MessageWriter w) =>
            {
                w.WriteString(SecretTransfer.Algorithm);
                w.WriteSignature("ay");
                w.WriteArray(exchange.PublicKey);
            }, m =>
            {
                var r = m.GetBodyReader();
                var value = r.ReadVariantValue();
                return (value.Type == VariantValueType.Array && value.ItemType == VariantValueType.Byte ? value.GetArray<byte>() : [], r.ReadObjectPath());
            });
            if (exchange.Complete(output)) return (path, exchange);
            throw new InvalidOperationException("the keyring answered the key exchange with an unusable key");
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == "org.freedesktop.DBus.Error.NotSupported")
        {
            // An older or smaller service offers the plain transfer only.
        }
        var plain = await CallAsync(ServicePath, ServiceInterface, "OpenSession", "sv", (ref MessageWriter w) =>
        {
            w.WriteString("plain");
            w.WriteVariantString("");
        }, m =>
        {
            var r = m.GetBodyReader();
            r.ReadVariantValue();
            return r.ReadObjectPath();
        });
        return (plain, null);
    }

    Task<(ObjectPath[] Unlocked, ObjectPath[] Locked)> SearchAsync(string key) =>
        CallAsync(ServicePath, ServiceInterface, "SearchItems", "a{ss}", (ref MessageWriter w) => WriteAttributes(ref w, key), m =>
        {
            var r = m.GetBodyReader();
            return (r.ReadArrayOfObjectPath(), r.ReadArrayOfObjectPath());
        });

    async Task<ObjectPath> DefaultCollectionAsync()
    {
        var alias = await CallAsync(ServicePath, ServiceInterface, "ReadAlias", "s", (ref MessageWriter w) => w.WriteString("default"),
            m => m.GetBodyReader().ReadObjectPathAsString());
        // Keyrings set up without a desktop session may have a "login" collection but no default alias.
        return alias == NoObject ? new ObjectPath(LoginCollection) : new ObjectPath(alias);
    }

    async Task UnlockAsync(ObjectPath[] objects)
    {
        var prompt = await CallAsync(ServicePath, ServiceInterface, "Unlock", "ao", (ref MessageWriter w) => w.WriteArray(objects), m =>
        {
            var r = m.GetBodyReader();
            r.ReadArrayOfObjectPath();
            return r.ReadObjectPathAsString();
        });
        if (!await CompletePromptAsync(prompt)) throw new InvalidOperationException("the keyring stays locked");
    }

    /// <summary>Shows the keyring's own prompt (for its password) and waits for the user; true unless dismissed.</summary>
    async Task<bool> CompletePromptAsync(string prompt)
    {
        if (prompt == NoObject) return true;
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var watch = await connection!.WatchSignalAsync(null, prompt, PromptInterface, "Completed",
            (m, _) => m.GetBodyReader().ReadBool(),
            (Notification<bool> n) =>
            {
                if (n.HasValue) done.TrySetResult(!n.Value);
                else done.TrySetException(n.CompletionReason ?? new InvalidOperationException("the prompt went away"));
            },
            ObserverFlags.None, false, null);
        await CallAsync(prompt, PromptInterface, "Prompt", "s", (ref MessageWriter w) => w.WriteString(""), _ => true);
        return await done.Task.WaitAsync(PromptTimeout);
    }

    Task<string> GetSecretAsync(ObjectPath item) =>
        CallAsync(item, ItemInterface, "GetSecret", "o", (ref MessageWriter w) => w.WriteObjectPath(session), m =>
        {
            var r = m.GetBodyReader();
            r.AlignStruct();
            r.ReadObjectPath();
            var parameters = r.ReadArrayOfByte();
            var value = r.ReadArrayOfByte();
            var plain = transfer is null ? value : transfer.Decrypt(parameters, value);
            try { return Encoding.UTF8.GetString(plain); }
            finally { Array.Clear(plain); }
        });

    async Task CreateItemAsync(ObjectPath collection, string key, string secret)
    {
        var value = Encoding.UTF8.GetBytes(secret);
        var (parameters, sent) = transfer is null ? ([], value) : transfer.Encrypt(value);
        try
        {
            var prompt = await CallAsync(collection, CollectionInterface, "CreateItem", "a{sv}(oayays)b", (ref MessageWriter w) =>
            {
                var properties = w.WriteDictionaryStart();
                w.WriteDictionaryEntryStart();
                w.WriteString(ItemInterface + ".Label");
                w.WriteVariantString("Yunhai " + key);
                w.WriteDictionaryEntryStart();
                w.WriteString(ItemInterface + ".Attributes");
                w.WriteSignature("a{ss}");
                WriteAttributes(ref w, key);
                w.WriteDictionaryEnd(properties);
                w.WriteStructureStart();
                w.WriteObjectPath(session);
                w.WriteArray(parameters);
                w.WriteArray(sent);
                w.WriteString("text/plain; charset=utf8");
                w.WriteBool(true);
            }, m =>
            {
                var r = m.GetBodyReader();
                r.ReadObjectPath();
                return r.ReadObjectPathAsString();
            });
            if (!await CompletePromptAsync(prompt)) throw new InvalidOperationException("storing the password was refused");
        }
        finally
        {
            Array.Clear(value);
        }
    }

    static void WriteAttributes(ref MessageWriter w, string key)
    {
        var attributes = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        w.WriteString("application");
        w.WriteString(Application);
        w.WriteDictionaryEntryStart();
        w.WriteString("key");
        w.WriteString(key);
        w.WriteDictionaryEnd(attributes);
    }

    Task<T> CallAsync<T>(string path, string @interface, string member, string signature, BodyWriter body, Func<Message, T> read)
    {
        var c = connection ?? throw new InvalidOperationException("not connected");
        var writer = c.GetMessageWriter();
        MessageBuffer message;
        try
        {
            writer.WriteMethodCallHeader(Service, path, @interface, member, signature.Length == 0 ? null : signature);
            body(ref writer);
            message = writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
        return c.CallMethodAsync(message, (m, _) => read(m), null).WaitAsync(CallTimeout);
    }

    // The writer is a struct: the body must advance this very writer, not a copy of it.
    delegate void BodyWriter(ref MessageWriter writer);
}
