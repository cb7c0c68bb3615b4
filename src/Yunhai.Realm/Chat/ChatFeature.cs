using System.Collections.Concurrent;
using Yunhai.Realm.Accounts;
using Yunhai.Realm.Features;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Chat;

/// <summary>World chat, broadcasts and shared pieces of equipment, with a rate per player.</summary>
sealed partial class ChatFeature(RealmContext realm) : RealmFeature(realm)
{
    readonly ConcurrentDictionary<long, TokenBucket> _rates = new();

    // One rate for each channel (world, shared pieces, broadcast) over all players, so that many players at their
    // own allowed rate still cannot bury every client under more lines than it can show.
    readonly TokenBucket[] _channels = [.. Enumerable.Range(0, 3).Select(_ =>
        new TokenBucket(realm.Options.ChatLinesPerSecondPerChannel, realm.Options.ChatChannelBurst))];

    /// <summary>
    /// The player's own rate first: a line the sender may not send takes nothing from the channel, or one player
    /// at the request rate would keep a channel full for everyone.
    /// </summary>
    bool Allowed(Request r, int kind)
    {
        var options = Realm.Options;
        var bucket = _rates.GetOrAdd(r.Player, _ => TokenBucket.OnePer(options.ChatInterval, options.ChatBurst));
        bool ok;
        lock (bucket)
            ok = bucket.TryTake();
        if (!ok)
        {
            r.Decline(Notices.ChatTooFast);
            return false;
        }
        var channel = _channels[kind];
        bool open;
        lock (channel)
            open = channel.TryTake();
        if (!open)
            r.Decline(Notices.ChannelBusy);
        else
            Realm.Metrics?.ChatLine(kind);
        return open;
    }

    [Route]
    void Say(Request r, SayLine m) => Say(r, m.Text, kind: 0);

    [Route]
    void Announce(Request r, Announce m) => Say(r, m.Text, kind: 2);

    void Say(Request r, string typed, int kind)
    {
        var text = PlayerText.Clean(typed);
        if (text.Length == 0)
            throw new Refusal(Notices.ChatEmpty);
        int max = Realm.Options.MaxChatLength;
        if (!PlayerText.Fits(text, max, PlayerText.BytesFor(max)))
            throw new Refusal(Notices.ChatTooLong);
        if (!Allowed(r, kind))
            return;
        var name = r.Session.CharacterName;
        Realm.Online.Broadcast(kind == 0 ? ChatLine.Line(name, text).Write() : ChatLine.Announcement(name, text).Write());
    }

    [Route]
    async Task Share(Request r, SharePiece m)
    {
        long id = m.Piece;
        if (await Realm.Store.FindEquipmentAsync(r.Player, id).ConfigureAwait(false) is not { } piece)
            throw new Refusal(Notices.NoSuchEquipment);
        if (!Allowed(r, 1))
            return;
        Realm.Online.Broadcast(ChatLine.Share(r.Session.CharacterName, piece.Id, piece.Level, piece.Kind).Write());
    }

    public override void Sweep()
    {
        // Only a refilled bucket is forgotten, so logging out and in again does not buy a fresh burst.
        foreach (var (id, bucket) in _rates)
        {
            bool full;
            lock (bucket)
                full = bucket.IsFull;
            if (full && !Realm.Online.Contains(id))
                _rates.TryRemove(id, out _);
        }
    }
}
