using Yunhai.Wire;

namespace Yunhai.Client;

// The guarantee timer, asked for each time the equipment bag opens.
public partial class denglu
{
    public void get_baodi() => SendMessage(Envelope.Plain(GetBaodi.Name, globe.sjs, globe.szzz));

    partial void on_get_baodi(string[] str) => arry_text[61].Value = "保底计时:" + str[GetBaodi.Value];
}
