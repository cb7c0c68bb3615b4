using System.Numerics;
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// Plays the queued battle actions: at most one starts per fixed tick; every action in progress lunges its actor
/// towards the other side for ten ticks, then snaps it home while the numbers float and the targets' bars and
/// flashes show the outcome. What it plays is its screen's shared state, so the component itself holds nothing.
/// </summary>
public sealed class battle : Behaviour
{
    public const string Started = "start";
    public const string Ended = "end";

    /// <summary>The tick, counted from the one an action starts in, on which it shows its effects.</summary>
    public const int LungeTicks = 10;

    public const float LungeStep = 5f;

    globe? shared;

    /// <summary>The state it plays from: the one its screen's controller was given, unless handed one.</summary>
    public globe globe
    {
        get => shared ??= Scene?.Root.ComponentsInTree<denglu>() is [var controller, ..] ? controller.globe
            : throw new InvalidOperationException("the battle playback stands on a screen without its controller");
        set => shared = value;
    }

    /// <summary>Actions in playback and finished places waiting for reuse.</summary>
    public List<ss_act_log> ss_act => globe.ss_act;

    public override void FixedTick() => Tick(Scene?.Log ?? Log.Hub);

    /// <summary>One playback step: start the oldest queued action, then advance every action in progress.</summary>
    public void Tick(LogHub log)
    {
        StartNext();
        foreach (var act in ss_act)
            if (act.zt == Started)
                Advance(act, log);
    }

    void StartNext()
    {
        if (globe.battle_ss_log.Count == 0)
            return;
        var next = globe.battle_ss_log[0];
        globe.battle_ss_log.RemoveAt(0);
        var place = ss_act.Find(a => a.zt == Ended);
        if (place is null)
        {
            place = new ss_act_log();
            ss_act.Add(place);
        }
        place.Begin(next);
    }

    void Advance(ss_act_log act, LogHub log)
    {
        act.h_sz++;
        bool hasActor = globe.TryParticipant(act.action.subject, out var actor, out float home);
        if (!hasActor)
            Warn(act, log, $"participant {act.action.subject} acts but the battle has {globe.ParticipantCount} participants");
        else
            Lunge(actor.Node, home);
        if (act.h_sz < LungeTicks)
            return;

        act.h_sz = 0;
        if (hasActor)
            SetHeight(actor.Node, home);
        HitTargets(act, log);
        if (hasActor && act.action.rehp > 0)
            Float(actor, "-" + Fields.Int(act.action.rehp) + "*回血", 1);
        if (hasActor && act.action.rehp < 0)
            Float(actor, Fields.Int(act.action.rehp) + "*减血", 0);
        act.zt = Ended;
    }

    // Opponents stand above the middle of the view and lunge down; the player's side lunges up.
    static void Lunge(Node slot, float home)
    {
        var p = slot.LocalPosition;
        slot.LocalPosition = p with { Y = p.Y + (home > -16f ? -LungeStep : LungeStep) };
    }

    static void SetHeight(Node slot, float height) => slot.LocalPosition = slot.LocalPosition with { Y = height };

    void HitTargets(ss_act_log act, LogHub log)
    {
        // An empty list still has one (empty) entry, so a missing magic list floats a bare "-*法伤".
        var sh = Fields.Split(act.action.sh, Fields.Record);
        var mat = Fields.Split(act.action.mat_sh, Fields.Record);
        var targets = Fields.Split(act.action.targer, Fields.Record);
        var fractions = Fields.Split(act.action.target_bfb, Fields.Record);
        bool critical = act.action.cri == 1;
        for (int j = 0; j < targets.Length; j++)
        {
            if (!Fields.TryParseInt(targets[j], out int p) || !globe.TryParticipant(p, out var target, out _))
            {
                Warn(act, log, $"target \"{targets[j]}\" is not a participant of the battle ({globe.ParticipantCount} participants)");
                continue;
            }
            if (j >= fractions.Length || !Fields.TryParseFloat(fractions[j], out float fraction))
            {
                Warn(act, log, $"target {j} of {targets.Length} has no health fraction");
                continue;
            }
            if (j < sh.Length)
                Float(target, critical ? "-" + sh[j] + "暴击" : "-" + sh[j] + "普攻", critical ? 2 : 0);
            if (j < mat.Length)
                Float(target, "-" + mat[j] + "*法伤" + (critical ? "*暴击" : ""), 1);
            target.Node.ImageAt(BattleView.SlotHealthBar).FillAmount = fraction;
            if (target.Node.GetComponent<hong_bai>() is { } flash)
                flash.tt = 1;
        }
    }

    static void Float(Button slot, string text, int colour) =>
        slot.Node.GetComponent<sh_pp2>()?.text_dis_f2(text, 1, colour);

    static void Warn(ss_act_log act, LogHub log, string what)
    {
        if (act.warned)
            return;
        act.warned = true;
        log.Warning($"battle action of participant {act.action.subject}: {what}; that part is skipped");
    }
}
