using Yunhai.Wire;

namespace Yunhai.Client;

// The two gold counters the server refreshes unasked; written even while hidden.
public partial class denglu
{
    [Handles]
    void on_jb(GoldPurse m) => GoldText.Value = "[金币]:" + Fields.Int(m.Gold);

    [Handles]
    void on_jb_b(BoundPurse m) => BoundGoldText.Value = "[金币 ]:" + Fields.Int(m.Gold);
}
