using Yunhai.Wire;

namespace Yunhai.Client;

// The two gold counters the server refreshes unasked; written even while hidden.
public partial class denglu
{
    partial void on_jb(string[] str) => GoldText.Value = "[金币]:" + str[Jb.Gold];

    partial void on_jb_b(string[] str) => BoundGoldText.Value = "[金币 ]:" + str[JbB.Gold];
}
