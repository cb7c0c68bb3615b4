namespace Yunhai.Client;

// The log panel's parts under the names the main screen has always answered to: the battle results add their
// lines through it, and the log rows' pool hands it their taps.
public partial class denglu
{
    public ChatLogPanel ChatLog { get; private set; } = null!;

    public void rizhi_add(string line) => ChatLog.rizhi_add(line);

    public void rizhi_dis() => ChatLog.rizhi_dis();

    partial void chakan(int i) => ChatLog.chakan(i);
}
