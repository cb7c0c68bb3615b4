namespace Yunhai.Client;

/// <summary>
/// One battle action while it plays: the action as received plus its playback state. A finished action keeps its
/// place so the next one can take it over.
/// </summary>
public class ss_act_log
{
    /// <summary>The action as the server sent it.</summary>
    public ss_bat_log action = new();

    /// <summary>Ticks played so far.</summary>
    public int h_sz;

    public int q_sz;

    /// <summary>"start" while playing, "end" once finished.</summary>
    public string zt = battle.Ended;

    // An action that names a participant the battle does not have says so once, not at every tick.
    internal bool warned;

    /// <summary>Takes over this place for a newly started action.</summary>
    public void Begin(ss_bat_log a)
    {
        action = a;
        h_sz = 0;
        q_sz = 0;
        zt = battle.Started;
        warned = false;
    }
}
