/*
 * Pins the rules that Fields, Frame and Envelope share for turning values into wire text and back.
 * Fields handles names, numbers and typed text, Envelope joins fields into a message, and Frame
 * turns a message into the bytes sent. The tests need no set-up, except that one swaps the current
 * culture and must put it back.
 */
using System.Globalization;
using System.Text;
using Yunhai.Wire;

namespace Yunhai.Wire.Tests;

public class FieldsTests
{
    /// <summary>
    /// The name must end at a bar or at the end of the text: "login2" starts with "login" too, so a
    /// bare prefix test would fail here.
    /// </summary>
    [Theory]
    [InlineData("login|s|z|甲", true)]
    [InlineData("login", true)]
    [InlineData("login2|a|b|1.2", false)]
    [InlineData("logi", false)]
    [InlineData("Login|s|z", false)]
    public void A_message_is_named_by_its_whole_first_field(string message, bool named) =>
        Assert.Equal(named, Fields.IsNamed(message, "login"));

    [Fact]
    public void EncodeAppendsTerminatorWithoutBom()
    {
        // Comparing bytes, not strings, would show a byte order mark as extra bytes in front.
        Assert.Equal(B("xintiao|a|b;"), Frame.Encode("xintiao|a|b"));
        static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
    }

    [Fact]
    public void NumbersIgnoreTheMachineCulture()
    {
        // Restored in the finally block, so that a failed assertion does not leave the German
        // culture set for code that runs afterwards.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a comma for decimals and a point for grouping, so culture-bound code
            // would write "1,2" here.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1.2", Fields.Float(1.2f));
            Assert.Equal("login|zh|pw|1.2", Envelope.Account("login", "zh", "pw", 1.2f));
            Assert.Equal(0.25f, Fields.ParseFloat("0.25"));
            Assert.Equal("-1", Fields.Int(-1));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(1f, "1")]
    [InlineData(0.1234567f, "0.1234567")]
    [InlineData(-3.25f, "-3.25")]
    public void FloatsInGeneralForm(float v, string text) => Assert.Equal(text, Fields.Float(v));

    /// <summary>
    /// Only an optional minus and ASCII digits pass, and the value must fit an int; 99999999999 is
    /// past 2147483647.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("-1", true)]
    [InlineData("30000", true)]
    [InlineData("", false)]
    [InlineData("-", false)]
    [InlineData("+1", false)]
    [InlineData(" 1", false)]
    [InlineData("1.0", false)]
    [InlineData("1e3", false)]
    [InlineData("٣", false)]
    [InlineData("99999999999", false)]
    public void IntegersParseStrictly(string field, bool ok)
    {
        Assert.Equal(ok, Fields.TryParseInt(field, out _));
        if (!ok)
            Assert.Throws<FormatException>(() => Fields.ParseInt(field));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("0,5", false)]
    [InlineData("NaN", false)]
    [InlineData(" 0.5", false)]
    [InlineData("0.5", true)]
    public void FloatsParseWithPointOnly(string field, bool ok) => Assert.Equal(ok, Fields.TryParseFloat(field, out _));

    [Fact]
    public void TypedTextLosesBarsAndSemicolons()
    {
        Assert.Equal("ab你好", Fields.Clean("a|b;你;好|"));
        Assert.Equal("", Fields.Clean(";|"));
        Assert.Equal("plain", Fields.Clean("plain"));
    }

    [Fact]
    public void EnvelopeShapes()
    {
        Assert.Equal("get_ggt||", Envelope.Plain("get_ggt", "", ""));
        Assert.Equal("get_pifu||s|z", Envelope.EmptyArgument("get_pifu", "s", "z"));
        Assert.Equal("zidong_huishou|0|True|s|z", Envelope.WithArguments("zidong_huishou", "s", "z", "0", Fields.Flag(true)));
        // Empty fields count, even after the last bar, so positions hold.
        Assert.Equal(["a", "", "b", ""], Fields.Split("a||b|"));
    }
}
