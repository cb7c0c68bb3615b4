namespace Yunhai.Client;

/// <summary>One battle action as the server sent it, waiting for its turn to be played back.</summary>
public class ss_bat_log
{
    public int subject;
    public string targer = "";
    public string sh = "";
    public float subject_bfb;
    public string target_bfb = "";
    public int cri;
    public int rehp;
    public string mat_sh = "";
}
