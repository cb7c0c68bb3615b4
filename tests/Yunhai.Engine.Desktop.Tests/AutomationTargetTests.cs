/*
 * Checks the syntax of automation targets: a name with at most one dot, an optional element number
 * in brackets and, after that, child indexes parted by slashes.
 */
using Yunhai.Engine.Automation;

namespace Yunhai.Engine.Desktop.Tests;

public class AutomationTargetTests
{
    [Theory]
    [InlineData("arry_button[13]", "arry_button", 13, "")]
    [InlineData("endbutton", "endbutton", null, "")]
    [InlineData("globe.list_button_rizhi[3]", "globe.list_button_rizhi", 3, "")]
    [InlineData("shouye.tongyi", "shouye.tongyi", null, "")]
    [InlineData("fuqinC_sz[5]/0/1", "fuqinC_sz", 5, "0,1")]
    public void TargetsParse(string text, string name, int? index, string path)
    {
        // fuqinC_sz[5]/0/1 gives element 5 and the child path 0, 1; without brackets Index is
        // null.
        Assert.True(AutomationTarget.TryParse(text, out var t, out string error), error);
        Assert.Equal(name, t.Name);
        Assert.Equal(index, t.Index);
        Assert.Equal(path, string.Join(",", t.ChildPath));
    }

    /// <summary>
    /// A negative or non-numeric index, an empty half around the dot and a leading digit are each
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a.b.c")]
    [InlineData(".tongyi")]
    [InlineData("shouye.")]
    [InlineData("arry_button[-1]")]
    [InlineData("arry_button[x]")]
    [InlineData("arry_button[2]/a")]
    [InlineData("1abc")]
    public void MalformedTargetsAreRefused(string text) =>
        Assert.False(AutomationTarget.TryParse(text, out _, out _));
}
