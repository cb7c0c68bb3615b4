namespace Yunhai.Client;

/// <summary>One stack of a material the player holds.</summary>
public class wupin
{
    public int id;
    public int wid;
    public int count;
    public int bangding;
    public int jcount;
    public int jiage;
}
