using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

public sealed partial class globe
{
    /// <summary>
    /// Participant p of the current battle -> its entry in <see cref="list_battle"/> and <see cref="list_chushix"/>,
    /// or -1 when the set-up had no slot for it. Within the limits of a battle this is the identity; it only keeps
    /// later participants addressable when a set-up had to leave one out.
    /// </summary>
    public readonly List<int> list_canzhan = [];

    public int ParticipantCount => list_canzhan.Count;

    /// <summary>The slot and home height of participant p, when the current battle placed it.</summary>
    public bool TryParticipant(int p, out Button slot, out float home)
    {
        slot = null!;
        home = 0;
        if (p < 0 || p >= list_canzhan.Count || list_canzhan[p] < 0)
            return false;
        slot = list_battle[list_canzhan[p]];
        home = list_chushix[list_canzhan[p]];
        return true;
    }
}

// Battle set-up and the arrival of actions; the playback itself is the battle component's.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteBattleSetup(ReplyRoutes routes)
    {
        routes.On("ss_a", on_ss_a);
        routes.On("bat_s", on_bat_s);
    }

    /// <summary>Image k of a battle slot: the portrait and the health bar.</summary>
    public const int SlotPortrait = 1;
    public const int SlotHealthBar = 4;

    public const int PlayerSideSlots = 2;
    public const int OpponentSlots = 6;

    /// <summary>Name colours by the index a set-up sends: white, green, red.</summary>
    public static readonly Rgba[] BattleNameColours = [Rgba.White, Rgba.FromBytes(64, 253, 0), new Rgba(1f, 0f, 0f, 1f)];

    /// <summary>Set by the first set-up; until then actions have no battle to play in and are dropped.</summary>
    public int dengluss;

    readonly record struct Entrant(bool Opponent, string Name, int Colour, float Health, string Portrait);

    /// <summary>
    /// A new battle: every slot hidden, then one slot per participant, the player's side from slot 0 and the
    /// opponents from slot 2, each in message order. Actions still queued or playing go on against the new battle.
    /// Every field is read before anything changes, so a malformed set-up leaves the last battle on screen.
    /// </summary>
    void on_ss_a(string[] str)
    {
        var participants = new Entrant[str.Length - SsA.FirstParticipant];
        for (int p = 0; p < participants.Length; p++)
        {
            string field = str[SsA.FirstParticipant + p];
            var sub = Fields.Split(field, Fields.Record);
            if (sub.Length < Participant.Length)
                throw new FormatException($"battle participant {p} has {sub.Length} parts, {Participant.Length} expected: {Fields.Quote(field)}");
            participants[p] = new Entrant(sub[Participant.Side] == Participant.OpponentSide, sub[Participant.Name],
                Fields.ParseInt(sub[Participant.Colour]), Fields.ParseFloat(sub[Participant.Health]), sub[Participant.Portrait]);
        }

        globe.list_battle.Clear();
        globe.list_chushix.Clear();
        globe.list_canzhan.Clear();
        foreach (var slot in list_button_battle)
            CanvasGroup_dis(slot, 0);

        var refused = new List<string>();
        int players = 0, opponents = 0;
        for (int p = 0; p < participants.Length; p++)
        {
            var who = participants[p];
            bool full = who.Opponent ? opponents >= OpponentSlots : players >= PlayerSideSlots;
            string? refusal = full ? $"no free {(who.Opponent ? "opponent" : "player-side")} slot"
                : who.Colour is < 0 or > 2 ? $"name colour {who.Colour}"
                : null;
            if (refusal is not null)
            {
                refused.Add($"{p} ({refusal})");
                globe.list_canzhan.Add(-1);
                continue;
            }
            int k = who.Opponent ? PlayerSideSlots + opponents++ : players++;
            globe.list_canzhan.Add(globe.list_battle.Count);
            PlaceParticipant(list_button_battle[k], k, who);
        }
        if (refused.Count > 0)
            ScreenLog.Warning("battle set-up: participants " + string.Join(", ", refused) + " are left out");
        dengluss = 1;
    }

    void PlaceParticipant(Button slot, int k, Entrant who)
    {
        CanvasGroup_dis(slot, 1);
        // A slot caught mid-lunge by the set-up would otherwise stand off its row until its new participant acts:
        // the action that moved it may now belong to another slot, or to none.
        slot.Node.LocalPosition = slot.Node.LocalPosition with { Y = BattleSlotY[k] };
        globe.list_battle.Add(slot);
        slot.Node.ImageAt(SlotHealthBar).FillAmount = who.Health;
        SpritePaths.Show(slot.Node.ImageAt(SlotPortrait), who.Portrait);
        var name = slot.Node.TextAt(0);
        name.Value = who.Name;
        name.Color = BattleNameColours[who.Colour];
        globe.list_chushix.Add(BattleSlotY[k]);
    }

    /// <summary>
    /// Queues one action. Its numbers are read now, so a malformed action is refused here instead of failing at
    /// every tick of its playback; whether its participants exist is up to the battle on screen when it plays.
    /// </summary>
    void on_bat_s(string[] str)
    {
        if (dengluss == 0)
            return;
        var d = Fields.Split(str[BatS.Details], Fields.List);
        if (d.Length < BatS.DetailsLength)
            throw new FormatException($"battle action details have {d.Length} parts, {BatS.DetailsLength} expected: {Fields.Quote(str[BatS.Details])}");
        // An empty target names no participant, like a missing fraction: the playback skips it with a warning
        // instead of refusing the whole action.
        foreach (var t in Fields.Split(str[BatS.Targets], Fields.Record))
            if (t.Length > 0)
                Fields.ParseInt(t);
        var fractions = Fields.Split(d[BatS.TargetBfb], Fields.Record);
        foreach (var f in fractions)
            if (f.Length > 0)
                Fields.ParseFloat(f);
        globe.battle_ss_log.Add(new ss_bat_log
        {
            subject = Fields.ParseInt(str[BatS.Subject]),
            targer = str[BatS.Targets],
            sh = d[BatS.Sh],
            subject_bfb = Fields.ParseFloat(d[BatS.SubjectBfb]),
            target_bfb = d[BatS.TargetBfb],
            cri = Fields.ParseInt(d[BatS.Cri]),
            rehp = Fields.ParseInt(d[BatS.Rehp]),
            mat_sh = d[BatS.MatSh],
        });
    }
}
