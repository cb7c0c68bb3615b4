using System.Globalization;

namespace Yunhai.Client;

// How the panels write a float into a text.
public partial class denglu
{
    /// <summary>
    /// The shortest text that reads back as the same float, without trailing zeros: 2.5, 3, 0.5; the digits are
    /// written out where .NET would switch to exponent notation (5E+19 as 50000000000000000000, 5E-08 as 0.00000005).
    /// </summary>
    public static string ShortFloat(float value)
    {
        string r = value.ToString(CultureInfo.InvariantCulture);
        int e = r.IndexOf('E', StringComparison.Ordinal);
        if (e < 0)
            return r;
        string sign = r[0] == '-' ? "-" : "";
        string mantissa = r[sign.Length..e];
        int dot = mantissa.IndexOf('.', StringComparison.Ordinal);
        string digits = mantissa.Replace(".", "", StringComparison.Ordinal);
        int point = (dot < 0 ? digits.Length : dot) + int.Parse(r[(e + 1)..], NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture);
        return sign + (point <= 0 ? "0." + new string('0', -point) + digits
            : point >= digits.Length ? digits + new string('0', point - digits.Length)
            : digits[..point] + "." + digits[point..]);
    }
}
