namespace Yunhai.Wire;

/// <summary>"ss_a": a new battle, one <see cref="Participant"/> record per field, the player's side first; none is allowed.</summary>
[Reply("ss_a")]
public sealed partial record BattleSetUp(IReadOnlyList<string> Participants);

/// <summary>One participant of a set-up as a record inside a field: side[name[name colour[health fraction[portrait.</summary>
public static class Participant
{
    public const int Side = 0, Name = 1, Colour = 2, Health = 3, Portrait = 4, Length = 5;

    /// <summary>The two sides as the side part writes them.</summary>
    public const string PlayerSide = "0", OpponentSide = "-1";

    public static string Write(bool opponent, string name, int colour, string health, string portrait) => Positions.Record(Fields.Record,
        (Side, opponent ? OpponentSide : PlayerSide), (Name, name), (Colour, Fields.Int(colour)), (Health, health), (Portrait, portrait));
}

/// <summary>
/// "bat_s": one action: the actor, the targets as a list inside the field ("["), and the <see cref="ActionDetails"/>
/// record whose parts are separated by "]" and whose lists are again separated by "[".
/// </summary>
[Reply("bat_s")]
public sealed partial record BattleAction(int Subject, string Targets, string Details)
{
    /// <summary>
    /// The reply as <see cref="Write"/> writes it, in one pass straight from the numbers (health fractions as
    /// <see cref="Fields.Float"/> writes them): a realm sends thousands of these a second, and this way each costs
    /// one string.
    /// </summary>
    public static string Format(int subject, ReadOnlySpan<int> targets, ReadOnlySpan<int> sh, float subjectBfb,
        ReadOnlySpan<float> targetBfb, bool cri, int rehp, ReadOnlySpan<int> matSh)
    {
        Span<char> buffer = stackalloc char[64 + 24 * (targets.Length + sh.Length + targetBfb.Length + matSh.Length)];
        var w = new Writer(buffer);
        w.Put(Name);
        w.Put(Fields.Field);
        w.Int(subject);
        w.Put(Fields.Field);
        w.Ints(targets);
        w.Put(Fields.Field);
        w.Ints(sh);
        w.Put(Fields.List);
        w.Float(subjectBfb);
        w.Put(Fields.List);
        for (int i = 0; i < targetBfb.Length; i++)
        {
            if (i > 0)
                w.Put(Fields.Record);
            w.Float(targetBfb[i]);
        }
        w.Put(Fields.List);
        w.Put(cri ? '1' : '0');
        w.Put(Fields.List);
        w.Int(rehp);
        w.Put(Fields.List);
        w.Ints(matSh);
        return w.ToString();
    }

    ref struct Writer(Span<char> buffer)
    {
        readonly Span<char> _buffer = buffer;
        int _n;

        public void Put(char c) => _buffer[_n++] = c;

        public void Put(string s)
        {
            s.CopyTo(_buffer[_n..]);
            _n += s.Length;
        }

        public void Int(int v)
        {
            v.TryFormat(_buffer[_n..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
            _n += written;
        }

        /// <summary>A list inside a part, by "[".</summary>
        public void Ints(ReadOnlySpan<int> values)
        {
            for (int i = 0; i < values.Length; i++)
            {
                if (i > 0)
                    Put(Fields.Record);
                Int(values[i]);
            }
        }

        public void Float(float v)
        {
            v.TryFormat(_buffer[_n..], out int written, "G7", System.Globalization.CultureInfo.InvariantCulture);
            _n += written;
        }

        public override readonly string ToString() => new(_buffer[.._n]);
    }
}

/// <summary>The parts of an action's details: damage per target, the actor's health, each target's health, critical 1/0, healed, magic per target.</summary>
public static class ActionDetails
{
    public const int Sh = 0, SubjectBfb = 1, TargetBfb = 2, Cri = 3, Rehp = 4, MatSh = 5, Length = 6;
}

/// <summary>
/// "bat_js_sl": a victory below the top level: experience won, "exp/needed", the reward text. The client shows
/// all three as they come.
/// </summary>
[Reply("bat_js_sl")]
public sealed partial record BattleWon(string Exp, string Progress, string Reward)
{
    public BattleWon(long exp, string progress, string reward) : this(Fields.Int(exp), progress, reward) { }
}

/// <summary>"bat_js_sl2": a victory at the top level, where experience no longer counts: the reward text.</summary>
[Reply("bat_js_sl2")]
public sealed partial record BattleWonAtTop(string Reward);

/// <summary>"bat_js_sb": a defeat; the name alone.</summary>
[Reply("bat_js_sb")]
public sealed partial record BattleLost;

/// <summary>"bat_start": starts the player's stream of battles, once per login.</summary>
[Request("bat_start")]
public sealed partial record StartBattles;

/// <summary>"xintiao": the heartbeat.</summary>
[Request("xintiao")]
public sealed partial record Heartbeat;
