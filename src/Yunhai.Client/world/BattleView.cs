using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The battle view's set-up and the arrival of actions: each set-up places its participants in the eight slots, each
/// action joins the queue the playback component works off.
/// </summary>
public sealed partial class BattleView
{
    /// <summary>Image k of a battle slot: the portrait and the health bar.</summary>
    public const int SlotPortrait = 1;
    public const int SlotHealthBar = 4;

    public const int PlayerSideSlots = 2;
    public const int OpponentSlots = 6;

    /// <summary>Name colours by the index a set-up sends: white, green, red.</summary>
    public static readonly Rgba[] BattleNameColours = [Rgba.White, Rgba.FromBytes(64, 253, 0), new Rgba(1f, 0f, 0f, 1f)];

    readonly PanelContext c;
    readonly globe globe;
    readonly List<Button> slots;

    /// <summary>Set by the first set-up; until then actions have no battle to play in and are dropped.</summary>
    public int dengluss;

    /// <summary>Made with the screen's pool of eight battle slots.</summary>
    public BattleView(PanelContext c, globe globe, List<Button> slots)
    {
        this.c = c;
        this.globe = globe;
        this.slots = slots;
        RouteTypedReplies(c.Routes);
    }

    /// <summary>
    /// The battle view needs exactly one playback component on the screen. A layout that places one is left as it
    /// is; otherwise the controller carries it, so battles play whichever layout the screen was built from.
    /// </summary>
    /// <param name="controller">The node of the screen's controller, once the screen starts.</param>
    public void EnsurePlayback(Node controller)
    {
        var root = controller;
        while (root.Parent is not null)
            root = root.Parent;
        if (root.ComponentsInTree<battle>().Count == 0)
            controller.AddComponent<battle>().globe = globe;
    }

    readonly record struct Entrant(bool Opponent, string Name, int Colour, float Health, string Portrait);

    /// <summary>
    /// A new battle: every slot hidden, then one slot per participant, the player's side from slot 0 and the
    /// opponents from slot 2, each in message order. Actions still queued or playing go on against the new battle.
    /// Every field is read before anything changes, so a malformed set-up leaves the last battle on screen.
    /// </summary>
    [Handles]
    void on_ss_a(BattleSetUp m)
    {
        var participants = new Entrant[m.Participants.Count];
        for (int p = 0; p < participants.Length; p++)
        {
            string field = m.Participants[p];
            var sub = Fields.Split(field, Fields.Record);
            if (sub.Length < Participant.Length)
                throw new FormatException($"battle participant {p} has {sub.Length} parts, {Participant.Length} expected: {Fields.Quote(field)}");
            participants[p] = new Entrant(sub[Participant.Side] == Participant.OpponentSide, sub[Participant.Name],
                Fields.ParseInt(sub[Participant.Colour]), Fields.ParseFloat(sub[Participant.Health]), sub[Participant.Portrait]);
        }

        globe.list_battle.Clear();
        globe.list_chushix.Clear();
        globe.list_canzhan.Clear();
        foreach (var slot in slots)
            Visibility.Set(slot.Node, false);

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
            Place(slots[k], k, who);
        }
        if (refused.Count > 0)
            c.Log().Warning("battle set-up: participants " + string.Join(", ", refused) + " are left out");
        dengluss = 1;
    }

    void Place(Button slot, int k, Entrant who)
    {
        Visibility.Set(slot.Node, true);
        // A slot caught mid-lunge by the set-up would otherwise stand off its row until its new participant acts:
        // the action that moved it may now belong to another slot, or to none.
        slot.Node.LocalPosition = slot.Node.LocalPosition with { Y = denglu.BattleSlotY[k] };
        globe.list_battle.Add(slot);
        slot.Node.ImageAt(SlotHealthBar).FillAmount = who.Health;
        SpritePaths.Show(slot.Node.ImageAt(SlotPortrait), who.Portrait);
        var name = slot.Node.TextAt(0);
        name.Value = who.Name;
        name.Color = BattleNameColours[who.Colour];
        globe.list_chushix.Add(denglu.BattleSlotY[k]);
    }

    /// <summary>
    /// Queues one action. Its numbers are read now, so a malformed action is refused here instead of failing at
    /// every tick of its playback; whether its participants exist is up to the battle on screen when it plays.
    /// </summary>
    [Handles]
    void on_bat_s(BattleAction m)
    {
        if (dengluss == 0)
            return;
        var d = Fields.Split(m.Details, Fields.List);
        if (d.Length < ActionDetails.Length)
            throw new FormatException($"battle action details have {d.Length} parts, {ActionDetails.Length} expected: {Fields.Quote(m.Details)}");
        // An empty target names no participant, like a missing fraction: the playback skips it with a warning
        // instead of refusing the whole action. The lists are checked in place: the playback splits them again.
        CheckList(m.Targets, "target", static t => Fields.TryParseInt(t, out _));
        CheckList(d[ActionDetails.TargetBfb], "health fraction", static f => Fields.TryParseFloat(f, out _));
        globe.battle_ss_log.Add(new ss_bat_log
        {
            subject = m.Subject,
            targer = m.Targets,
            sh = d[ActionDetails.Sh],
            subject_bfb = Fields.ParseFloat(d[ActionDetails.SubjectBfb]),
            target_bfb = d[ActionDetails.TargetBfb],
            cri = Fields.ParseInt(d[ActionDetails.Cri]),
            rehp = Fields.ParseInt(d[ActionDetails.Rehp]),
            mat_sh = d[ActionDetails.MatSh],
        });
    }

    delegate bool Reads(ReadOnlySpan<char> part);

    static void CheckList(string list, string what, Reads reads)
    {
        var span = list.AsSpan();
        foreach (var range in span.Split(Fields.Record))
            if (span[range] is { IsEmpty: false } part && !reads(part))
                throw new FormatException($"battle action {what} {Fields.Quote(part.ToString())} does not read");
    }
}
