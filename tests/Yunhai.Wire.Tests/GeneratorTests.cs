using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Yunhai.Wire.Generator;

namespace Yunhai.Wire.Tests;

/// <summary>What the wire's generator refuses, on small compilations beside the real wire assembly.</summary>
public class GeneratorTests
{
    [Fact]
    public void A_request_without_a_route_stops_a_realm_and_a_reply_without_a_handler_stops_a_client()
    {
        var realm = Run("[assembly: Yunhai.Wire.ServesRequests] class Nothing { }");
        Assert.Contains(realm, d => d.Id == "YW0001" && d.GetMessage().Contains("\"chushou\" (SellPiece)"));

        var client = Run("""
            [assembly: Yunhai.Wire.HandlesReplies]
            partial class Bag { [Yunhai.Wire.Handles] void Sold(Yunhai.Wire.PieceSold m) { } }
            """);
        Assert.Contains(client, d => d.Id == "YW0002" && d.GetMessage().Contains("\"wuqi_fenjie\" (PieceDecomposed)"));
        Assert.DoesNotContain(client, d => d.GetMessage().Contains("(PieceSold)"));
    }

    [Theory]
    [InlineData("partial class F { [Yunhai.Wire.Route] static void Sell(R r, Yunhai.Wire.SellPiece m) { _ = r.Args[0]; } } class R { public string[] Args = []; }", "YW0004")]
    [InlineData("partial class F { [Yunhai.Wire.Route] static void Sell(R r, Yunhai.Wire.SellPiece m) { _ = r.Long(0); } } class R { public long Long(int i) => i; }", "YW0004")]
    [InlineData("partial class F { [Yunhai.Wire.Route] static void Sell(Yunhai.Wire.SellPiece m) { } }", "YW0005")]
    [InlineData("partial class F { [Yunhai.Wire.Handles] void A(Yunhai.Wire.PieceSold m) { } [Yunhai.Wire.Handles] void B(Yunhai.Wire.PieceSold m) { } }", "YW0006")]
    [InlineData("namespace Yunhai.Wire { [Request(\"x\")] partial record Odd(double Amount); }", "YW0003")]
    [InlineData("namespace Yunhai.Wire { [Request(\"x\")] partial record Named(string Name); }", "YW0007")]
    public void A_handler_or_message_of_the_wrong_shape_is_an_error(string source, string id)
    {
        var d = Assert.Single(Run(source), d => d.Id == id);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
    }

    static IReadOnlyList<Diagnostic> Run(string source)
    {
        var references = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && a.Location.Length > 0)
            .Select(a => MetadataReference.CreateFromFile(a.Location)).Append(MetadataReference.CreateFromFile(typeof(SellPiece).Assembly.Location));
        var compilation = CSharpCompilation.Create("Probe", [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Preview))],
            references, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        var driver = CSharpGeneratorDriver.Create(new WireGenerator()).RunGenerators(compilation);
        return driver.GetRunResult().Diagnostics;
    }
}
