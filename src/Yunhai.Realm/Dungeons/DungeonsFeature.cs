using System.Globalization;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Dungeons;

/// <summary>The world boss, the sky city and the secret realm: panels, and fights booked into the battle stream.</summary>
sealed partial class DungeonsFeature(RealmContext realm) : RealmFeature(realm)
{
    [Route]
    async Task Show(Request r, ShowDungeons m)
    {
        var d = await Realm.Store.DungeonsAsync(r.Player).ConfigureAwait(false);
        r.Send(new DungeonPanel(Countdown(d.BossReadyMs - Realm.NowMs), d.WorldBossLevel, d.SkyFloor).Write());
    }

    [Route]
    async Task Show(Request r, ShowSecretRealm m)
    {
        var d = await Realm.Store.DungeonsAsync(r.Player).ConfigureAwait(false);
        r.Send(new SecretRealmFloor(d.SecretFloor).Write());
    }

    [Route]
    Task Enter(Request r, FightSkyCity m) => Enter(r, FightKind.SkyCity, new SkyCityBooked().Write());

    [Route]
    Task Enter(Request r, FightSecretRealm m) => Enter(r, FightKind.SecretRealm, new SecretRealmBooked().Write());

    /// <summary>Minutes and seconds until the world boss can be challenged again, "00:00" once it can.</summary>
    public static string Countdown(long ms)
    {
        long seconds = ms <= 0 ? 0 : (ms + 999) / 1000;
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":"
            + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    [Route]
    async Task ChallengeWorldBoss(Request r, FightWorldBoss m)
    {
        if (m.Blank.Length != 0)
            throw new Refusal(Notices.Malformed);
        var s = r.Session;
        if (s.HasQueuedFight)
            throw new Refusal(Notices.FightWaiting);
        // The attempt is taken before the fight is booked, in one transaction, so a burst of requests buys one fight.
        if (await Realm.Store.TakeBossAttemptAsync(r.Player, Realm.NowMs, (long)Realm.Options.WorldBossCooldown.TotalMilliseconds)
                .ConfigureAwait(false) is not { } level)
            throw new Refusal(Notices.BossNotReady);
        if (!s.TryQueueFight(new QueuedFight(FightKind.WorldBoss, level)))
            throw new Refusal(Notices.FightWaiting);
        r.Send(new WorldBossBooked().Write());
    }

    async Task Enter(Request r, FightKind kind, string booked)
    {
        var player = await Realm.Store.LoadPlayerAsync(r.Player).ConfigureAwait(false);
        if (player.Level < Rules.DungeonLevel)
            throw new Refusal(Notices.DungeonLocked);
        if (!r.Session.TryQueueFight(new QueuedFight(kind)))
            throw new Refusal(Notices.FightWaiting);
        r.Send(booked);
    }

    /// <summary>A won dungeon fight moves the player a floor up, a won world boss fight the boss a level.</summary>
    public override void Victory(StoreTx tx, Victory v)
    {
        long id = v.Player.Id;
        switch (v.Spoils.Kind)
        {
            case FightKind.SkyCity:
                tx.Exec("UPDATE player SET sky_floor = MIN(sky_floor + 1, $max) WHERE id = $id", ("$max", Rules.MaxFloor), ("$id", id));
                v.PlaceNote = "登上天空之城第" + Fields.Int(RealmStore.ReadPlayer(tx, id).SkyFloor) + "层";
                break;
            case FightKind.SecretRealm:
                tx.Exec("UPDATE player SET secret_floor = MIN(secret_floor + 1, $max) WHERE id = $id", ("$max", Rules.MaxFloor), ("$id", id));
                v.PlaceNote = "进入秘境第" + Fields.Int(RealmStore.ReadPlayer(tx, id).SecretFloor) + "层";
                break;
            case FightKind.WorldBoss:
                tx.Exec("UPDATE realm_state SET value = MIN(value + 1, $max) WHERE key = 'world_boss_level'", ("$max", Rules.MaxLevel));
                v.PlaceNote = "世界Boss升至Lv" + Fields.Int(RealmStore.ReadBossLevel(tx));
                break;
        }
    }

    /// <summary>The secret realm's floor lifts all five values of the character by what its panel shows.</summary>
    public override void Fighters(StoreTx tx, Team team) =>
        team.Hero.Lift(Rules.FloorBonusPercent(Math.Clamp(team.Player.SecretFloor, 1, Rules.MaxFloor)));
}
