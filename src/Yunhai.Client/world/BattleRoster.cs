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
    public bool TryParticipant(int p, out Engine.Button slot, out float home)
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
