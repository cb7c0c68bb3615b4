using System.Collections.Concurrent;

namespace Yunhai.Realm.Accounts;

/// <summary>
/// The password hashes one account may have running or waiting at once. Guesses against one account from many
/// addresses would otherwise fill the hasher's queue, and the other players' logins would be refused as busy or
/// wait behind them; past its share, a login of that account is refused at once, before anything is hashed.
/// </summary>
public sealed class HashShare(int perAccount)
{
    readonly ConcurrentDictionary<string, int> _held = new(StringComparer.Ordinal);

    public bool TryEnter(string account)
    {
        while (true)
        {
            if (!_held.TryGetValue(account, out int n))
            {
                if (_held.TryAdd(account, 1))
                    return true;
                continue;
            }
            if (n >= perAccount)
                return false;
            if (_held.TryUpdate(account, n + 1, n))
                return true;
        }
    }

    public void Leave(string account)
    {
        while (_held.TryGetValue(account, out int n))
        {
            if (n <= 1 ? _held.TryRemove(new KeyValuePair<string, int>(account, n)) : _held.TryUpdate(account, n - 1, n))
                return;
        }
    }
}
