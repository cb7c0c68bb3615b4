namespace Yunhai.Client;

// The window's title names the character and the region once logged in, so that two windows side by side, or a
// screenshot of one, tell which game is which.
public partial class denglu
{
    public void ShowWindowTitle()
    {
        string region = xuanqu_int >= 0 && xuanqu_int < list_xuanqu.Count ? list_xuanqu[xuanqu_int].Node.TextAt(0).Value : "";
        Services.WindowTitle(region.Length == 0 ? globe.username : globe.username + " · " + region);
    }
}
