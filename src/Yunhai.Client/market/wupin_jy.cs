using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>One material offer of the item market.</summary>
public class wupin_jy
{
    public int id;
    public int wid;
    public int jcount;
    public int jiage;
    public int aid;

    /// <summary>Reads the text form: five "["-separated numbers.</summary>
    /// <exception cref="FormatException">a part that is not a whole number</exception>
    /// <exception cref="IndexOutOfRangeException">fewer than five parts</exception>
    public static wupin_jy Parse(string text)
    {
        var p = new RecordNumbers(text);
        return new wupin_jy
        {
            id = p[MaterialOffers.OfferId],
            wid = p[MaterialOffers.Material],
            jcount = p[MaterialOffers.Quantity],
            jiage = p[MaterialOffers.Price],
            aid = p[MaterialOffers.Seller],
        };
    }
}
