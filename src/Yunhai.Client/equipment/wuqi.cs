namespace Yunhai.Client;

/// <summary>One piece of the player's equipment, as the server describes it.</summary>
public class wuqi
{
    public int id;
    public int level;
    public int suo;
    public int shiyong;
    public int pz;
    public int wid;
    public int bangding;
    public int qianghua;
}
