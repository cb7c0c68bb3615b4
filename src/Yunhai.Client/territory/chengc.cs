namespace Yunhai.Client;

/// <summary>A city of the sub-map last listed.</summary>
public sealed class chengc
{
    public int id;
    public string cname = "";
}
