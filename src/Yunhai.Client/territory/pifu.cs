namespace Yunhai.Client;

/// <summary>One of the player's skins: 0 nobody wears it, 1 the character, 2 the pet.</summary>
public sealed class pifu
{
    public int id;
    public string pname = "";
    public int shiyong;
}
