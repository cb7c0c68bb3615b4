namespace Yunhai.Client;

/// <summary>
/// One battle action while it plays: the action as received plus its playback state. A finished action keeps its
/// place so the next one can take it over.
/// </summary>
public class ss_act_log
{
    public int subject;
    public string targer = "";
    public string sh = "";
    public float subject_bfb;
    public string target_bfb = "";
    public int cri;
    public int rehp;
    public string mat_sh = "";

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
        subject = a.subject;
        targer = a.targer;
        sh = a.sh;
        subject_bfb = a.subject_bfb;
        target_bfb = a.target_bfb;
        cri = a.cri;
        rehp = a.rehp;
        mat_sh = a.mat_sh;
        h_sz = 0;
        q_sz = 0;
        zt = battle.Started;
        warned = false;
    }
}
