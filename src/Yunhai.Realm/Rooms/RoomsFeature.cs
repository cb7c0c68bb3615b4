using Yunhai.Realm.Equipment;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Market;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Rooms;

/// <summary>
/// The rooms of the demon cave. A member's battle stream fights the room's elites, with a fellow member at his
/// side, and every member is told the room's bars whenever someone comes or goes. Not when a battle ends: the
/// client empties its log on every room state, and a member's log would then keep only the last line or so.
/// </summary>
sealed partial class RoomsFeature(RealmContext realm) : RealmFeature(realm)
{
    /// <summary>The tag of a room's fights, and the cause of what they yield.</summary>
    const string Tag = "room";

    readonly RoomHall _hall = new();

    [Route]
    void List(Request r, ListRooms m)
    {
        int tier = Request.Within(m.Tier, 0, RoomRules.Tiers - 1);
        long now = Realm.NowMs;
        string reply;
        lock (_hall.Gate)
            reply = new RoomList(_hall.Tier(tier).Select(room =>
            {
                room.Refresh(now);
                return RoomList.Room(Fields.Int(room.Members.Count) + "/" + Fields.Int(RoomRules.Places), room.Elites);
            }).ToArray()).Write();
        r.Send(reply);
    }

    [Route]
    void Show(Request r, ShowRoom m)
    {
        var room = Addressed(m.Tier, m.Room);
        string reply;
        lock (_hall.Gate)
        {
            room.Refresh(Realm.NowMs);
            string host = room.Members.Count > 0 ? "房主:" + room.Members[0].Name : "空房间";
            string title = $"{RoomRules.Title(room.Tier)} {room.Index + 1}房 {host}" + (room.Password is null ? "" : " 需要口令");
            reply = new RoomShown(title, room.Elites > 0 ? $"精英怪×{room.Elites} Lv{RoomRules.EliteLevel(room.Tier)}" : "精英怪刷新中").Write();
        }
        r.Send(reply);
    }

    [Route]
    void Leave(Request r, LeaveRoom m)
    {
        Leave(r.Player);
        r.Send(new RoomLeft().Write());
    }

    Room Addressed(int tier, int room) =>
        _hall.At(Request.Within(tier, 0, RoomRules.Tiers - 1), Request.Within(room, 0, RoomRules.RoomsPerTier - 1));

    [Route]
    async Task Enter(Request r, EnterRoom m)
    {
        var room = Addressed(m.Tier, m.Room);
        string typed = m.Password;
        if (typed.Length > RoomRules.MaxPasswordLength)
            throw new Refusal(RoomNotices.PasswordTooLong);
        var player = await Realm.Store.LoadPlayerAsync(r.Player).ConfigureAwait(false);
        if (player.Level < RoomRules.MinLevel(room.Tier))
            throw new Refusal(RoomNotices.TooLow);
        Room? left = null;
        lock (_hall.Gate)
        {
            if (_hall.Of(r.Player) != room)
            {
                if (room.Members.Count >= RoomRules.Places)
                    throw new Refusal(RoomNotices.Full);
                if (room.Members.Count > 0 && !room.Admits(typed))
                    throw new Refusal(RoomNotices.WrongPassword);
                left = _hall.Remove(r.Player);
                if (room.Members.Count == 0)
                    room.Password = typed.Length > 0 ? typed : null;
                _hall.Put(r.Player, r.Session, room);
            }
        }
        Tell(left);
        Tell(room);
    }

    void Leave(long player)
    {
        Room? left;
        lock (_hall.Gate)
            left = _hall.Remove(player);
        Tell(left);
    }

    /// <summary>Sends every member of the room its state as it is now.</summary>
    void Tell(Room? room)
    {
        if (room is null)
            return;
        string state;
        long[] members;
        lock (_hall.Gate)
        {
            state = room.State();
            members = room.Members.Select(m => m.Player).ToArray();
        }
        foreach (long m in members)
            Realm.Online.TrySend(m, state);
    }

    public override void Left(long player) => Leave(player);

    /// <summary>The first fellow member fights at the player's side, in the pet's place.</summary>
    public override void Fighters(StoreTx tx, Team team)
    {
        if (team.HeroOnly)
            return;
        long ally;
        lock (_hall.Gate)
            ally = _hall.Of(team.Player.Id)?.Members.FirstOrDefault(m => m.Player != team.Player.Id)?.Player ?? -1;
        if (ally < 0)
            return;
        var fellow = Rules.Hero(RealmStore.PlayerOf(tx, ally));
        fellow.Colour = 1;
        PieceStats.Wear(fellow, Pieces.Worn(tx, ally, pet: false));
        // The battle view has two places on the player's side; in a room the second is the fellow's, not the pet's.
        team.Members.Insert(1, fellow);
    }

    /// <summary>While the room has elites, a member fights them instead of his map.</summary>
    public override Encounter? Arena(Team team, Random rng)
    {
        int tier, index, count;
        lock (_hall.Gate)
        {
            if (_hall.Of(team.Player.Id) is not { } room)
                return null;
            room.Refresh(Realm.NowMs);
            (tier, index, count) = (room.Tier, room.Index, Math.Min(room.Elites, RoomRules.ElitesPerBattle));
        }
        if (count == 0)
            return null;
        int level = RoomRules.EliteLevel(tier);
        int map = Math.Clamp((level - 1) / 5, 0, Rules.MapCount - 1);
        var foes = Enumerable.Range(0, count).Select(_ =>
        {
            var (name, portrait) = Monsters.Pick(map, rng.Next(64));
            return Encounters.Monster("魔洞" + name, portrait, level, 16, 12, elite: true);
        }).ToArray();
        // The fight names the room it was drawn in: the member may be in another one, or none, when it ends.
        return new Encounter(FightKind.Feature, foes, 1.5, 1.5, Tag, (long)tier * RoomRules.RoomsPerTier + index);
    }

    /// <summary>
    /// A victory takes its elites out of the room they were drawn from; the member's bar there shows what the battle
    /// left him, if he is still in it.
    /// </summary>
    public override void Fought(long player, Encounter encounter, bool victory, IReadOnlyList<float> left)
    {
        if (encounter.Tag != Tag)
            return;
        var (tier, index) = Math.DivRem(encounter.Arg, RoomRules.RoomsPerTier);
        var room = _hall.At((int)tier, (int)index);
        lock (_hall.Gate)
        {
            if (room.Members.Find(m => m.Player == player) is { } member)
                member.Bar = left[0];
            if (victory && room.Elites > 0)
            {
                room.Elites = Math.Max(0, room.Elites - encounter.Foes.Count);
                if (room.Elites == 0)
                    room.RespawnAtMs = Realm.NowMs + (long)RoomRules.Respawn.TotalMilliseconds;
            }
        }
    }

    public override void Victory(StoreTx tx, Victory victory)
    {
        if (victory.Spoils.Tag != Tag || tx.Dice.Next(100) >= RoomRules.FruitChance)
            return;
        int kind = tx.Dice.Next(MarketRules.FruitKinds);
        tx.AddFruit(victory.Player.Id, kind, 1, Tag);
        victory.RewardNotes.Add($"获得{MarketRules.FruitNames[kind]}果实x1");
    }
}
