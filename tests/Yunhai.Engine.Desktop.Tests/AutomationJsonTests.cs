/*
 * Checks how AutomationJson.ToJson turns plain values, lists, dictionaries and the public fields
 * of an object into JSON. Values pairs each input with the expected text, and a separate test
 * covers Node references inside an object.
 */
using System.Text.Json.Nodes;
using Yunhai.Engine.Automation;

namespace Yunhai.Engine.Desktop.Tests;

public class AutomationJsonTests
{
    private sealed class Item
    {
        public int id = 3;
        public string name = "剑";
        public bool locked = false;
        public float fill = 0.25f;
        public List<int> stats = [1, 2];
        public Node? row;
    }

    public static TheoryData<object?, string> Values => new()
    {
        { null, "null" },
        { 42L, "42" },
        { -1.5, "-1.5" },
        { 0.1f, "0.1" },
        { "云海", "\"云海\"" },
        { true, "true" },
        { new List<string> { "a", "b" }, "[\"a\",\"b\"]" },
        { new[] { 1, 2, 3 }, "[1,2,3]" },
        { new Dictionary<string, int> { ["x"] = 1 }, "{\"x\":1}" },
        { new Item(), "{\"id\":3,\"name\":\"剑\",\"locked\":false,\"fill\":0.25,\"stats\":[1,2],\"row\":null}" },
        { double.NaN, "\"NaN\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesBecomeTheJsonTheyRead(object? value, string json)
    {
        // The comparison is by structure, so spacing does not count. For null, both the parsed
        // text and the result are a null reference, which DeepEquals treats as equal.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(json), AutomationJson.ToJson(value)), AutomationJson.ToJson(value)?.ToJsonString());
    }

    [Fact]
    public void ControlsInsideRecordsAreNamedByTheirPathNotWalked()
    {
        var root = new Node("Canvas");
        var row = root.AddChild("list").AddChild("row");
        var json = AutomationJson.ToJson(new Item { row = row })!;
        // The path runs from the root down to the node, names joined by slashes.
        Assert.Equal("Canvas/list/row", json["row"]!.GetValue<string>());
    }
}
