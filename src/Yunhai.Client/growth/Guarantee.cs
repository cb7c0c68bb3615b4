using Yunhai.Wire;

namespace Yunhai.Client;

// The guarantee timer, which the equipment bag asks for each time it opens.
public partial class denglu
{
    partial void on_get_baodi(string[] str) => arry_text[61].Value = "保底计时:" + str[GetBaodi.Value];
}
