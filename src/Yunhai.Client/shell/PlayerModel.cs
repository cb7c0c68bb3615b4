namespace Yunhai.Client;

/// <summary>
/// The player's local model: the equipment and items the server last listed, the element points, and which piece,
/// item and view the player has selected. The server's next list replaces what it lists; nothing here is decided by
/// the client.
/// </summary>
public sealed class PlayerModel
{
    public readonly List<wuqi> list_wuqi = [];
    public int int_wuqi;

    /// <summary>Which wearer the equipment view shows: 0 character, 1 pet.</summary>
    public int wq_style;

    public readonly List<wupin> list_wupin = [];
    public int int_wupin;

    /// <summary>0 while the character's attributes are shown, 1 while the pet's are.</summary>
    public int int_shuxing;

    /// <summary>1 while a market equipment view was opened from a chat line.</summary>
    public int int_chakan;

    /// <summary>Market item id last opened from a chat line.</summary>
    public int wqidsz_wp;

    /// <summary>Element points: the character's five, then the pet's five.</summary>
    public readonly int[] wuxing_sz = new int[10];
}
