using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The guarantee timer, which the equipment bag asks for each time it opens.
public partial class denglu
{
    /// <summary>The guarantee timer line on the bag.</summary>
    public Text GuaranteeText => ui.guarantee;

    partial void on_get_baodi(string[] str) => GuaranteeText.Value = "保底计时:" + str[GetBaodi.Value];
}
