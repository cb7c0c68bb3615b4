namespace Yunhai.Client;

/// <summary>A mine of the plot last listed; its grade indexes the mine grade names.</summary>
public sealed class tian
{
    public int id;
    public int pz;
    public string name = "";
}
