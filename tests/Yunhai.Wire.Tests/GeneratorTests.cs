/*
 * Runs WireGenerator in memory over small C# sources and checks both what it reports and how its
 * generated code behaves. Compile turns a source into a compilation that references the loaded
 * assemblies and the wire assembly, so sources can use the real attributes and records. Run stops
 * at the generator's diagnostics, while Emit builds and loads the result so that a test can call
 * it by reflection.
 */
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
        // The assembly attribute alone switches the check on; with no routes declared, SellPiece
        // is among the requests reported.
        var realm = Run("[assembly: Yunhai.Wire.ServesRequests] class Nothing { }");
        Assert.Contains(realm, d => d.Id == "YW0001" && d.GetMessage().Contains("\"chushou\" (SellPiece)"));

        // This client handles PieceSold and nothing else, so the check must name PieceDecomposed
        // yet stay silent about PieceSold.
        var client = Run("""
            [assembly: Yunhai.Wire.HandlesReplies]
            partial class Bag { [Yunhai.Wire.Handles] void Sold(Yunhai.Wire.PieceSold m) { } }
            """);
        Assert.Contains(client, d => d.Id == "YW0002" && d.GetMessage().Contains("\"wuqi_fenjie\" (PieceDecomposed)"));
        Assert.DoesNotContain(client, d => d.GetMessage().Contains("(PieceSold)"));
    }

    /// <summary>
    /// The cases by id: YW0004 is a route that reads raw arguments beside its typed message, YW0005
    /// a route that takes only the message, YW0006 two handlers for one reply. YW0003 is a double
    /// field, alone or in a list, YW0007 a field called Name, and YW0008 a list in a request or a
    /// second list in a reply.
    /// </summary>
    [Theory]
    [InlineData("partial class F { [Yunhai.Wire.Route] static void Sell(R r, Yunhai.Wire.SellPiece m) { _ = r.Args[0]; } } class R { public string[] Args = []; }", "YW0004")]
    [InlineData("partial class F { [Yunhai.Wire.Route] static void Sell(R r, Yunhai.Wire.SellPiece m) { _ = r.Long(0); } } class R { public long Long(int i) => i; }", "YW0004")]
    [InlineData("partial class F { [Yunhai.Wire.Route] static void Sell(Yunhai.Wire.SellPiece m) { } }", "YW0005")]
    [InlineData("partial class F { [Yunhai.Wire.Handles] void A(Yunhai.Wire.PieceSold m) { } [Yunhai.Wire.Handles] void B(Yunhai.Wire.PieceSold m) { } }", "YW0006")]
    [InlineData("namespace Yunhai.Wire { [Request(\"x\")] partial record Odd(double Amount); }", "YW0003")]
    [InlineData("namespace Yunhai.Wire { [Request(\"x\")] partial record Named(string Name); }", "YW0007")]
    [InlineData("namespace Yunhai.Wire { [Request(\"x\")] partial record Many(System.Collections.Generic.IReadOnlyList<int> Ids); }", "YW0008")]
    [InlineData("namespace Yunhai.Wire { [Reply(\"x\")] partial record Two(System.Collections.Generic.IReadOnlyList<int> A, System.Collections.Generic.IReadOnlyList<int> B); }", "YW0008")]
    [InlineData("namespace Yunhai.Wire { [Reply(\"x\")] partial record Odd(System.Collections.Generic.IReadOnlyList<double> A); }", "YW0003")]
    public void A_handler_or_message_of_the_wrong_shape_is_an_error(string source, string id)
    {
        // Exactly one diagnostic may carry the expected id; those with other ids are ignored.
        var d = Assert.Single(Run(source), d => d.Id == id);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
    }

    /// <summary>
    /// In "run|1|5|-6|7|tail" Head takes 1, Tail takes the last field and Values gets 5, -6 and 7.
    /// With nothing between them the list is empty, but an empty field inside the run is no number
    /// and fails. A null head marks a text that must be refused.
    /// </summary>
    [Theory]
    [InlineData("run|1|tail", "1||", "tail")]
    [InlineData("run|1|5|-6|7|tail", "1|5,-6,7|", "tail")]
    [InlineData("run|1|5||tail", null, null)]
    [InlineData("run|1", null, null)]
    [InlineData("run|x|tail", null, null)]
    public void A_list_field_takes_the_run_between_its_fixed_neighbours_and_writes_it_back(string wire, string? head, string? tail)
    {
        var type = Emit("""
            namespace Yunhai.Wire { [Reply("run")] public sealed partial record Run(int Head, System.Collections.Generic.IReadOnlyList<long> Values, string Tail); }
            """).GetType("Yunhai.Wire.Run")!;
        // The field array is wrapped in an outer array because Invoke expects a list of arguments;
        // passed bare, each field would count as one argument.
        object? Read() => type.GetMethod("Read")!.Invoke(null, [wire.Split('|')]);
        if (head == null)
        {
            // Reflection wraps what the called method throws, so the FormatException is found as
            // the inner exception.
            var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => Read());
            Assert.IsType<FormatException>(e.InnerException);
            return;
        }
        // The type exists only in the assembly just emitted, so its properties are reached through
        // dynamic, which needs the record to be public.
        dynamic m = Read()!;
        Assert.Equal(head, $"{m.Head}|{string.Join(",", (IReadOnlyList<long>)m.Values)}|");
        Assert.Equal(tail, (string)m.Tail);
        Assert.Equal(wire, (string)type.GetMethod("Write")!.Invoke(m, null)!);
    }

    static System.Reflection.Assembly Emit(string source)
    {
        // The driver gets the same parse options as the source, since a compilation rejects syntax
        // trees of differing language versions.
        var driver = CSharpGeneratorDriver.Create([new WireGenerator().AsSourceGenerator()], parseOptions: Parse);
        driver.RunGeneratorsAndUpdateCompilation(Compile(source), out var compiled, out var problems);
        using var image = new MemoryStream();
        var emitted = compiled.Emit(image);
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics.Concat(problems)));
        return System.Reflection.Assembly.Load(image.ToArray());
    }

    static readonly CSharpParseOptions Parse = new(LanguageVersion.Preview);

    static CSharpCompilation Compile(string source)
    {
        // Assemblies without a file cannot be referenced by path, which also leaves out those Emit
        // has loaded from bytes. The wire assembly is added by name because the list holds only
        // what is already loaded.
        var references = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && a.Location.Length > 0)
            .Select(a => MetadataReference.CreateFromFile(a.Location)).Append(MetadataReference.CreateFromFile(typeof(SellPiece).Assembly.Location));
        return CSharpCompilation.Create("Probe" + Guid.NewGuid().ToString("N"), [CSharpSyntaxTree.ParseText(source, Parse)],
            references, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
    }

    static IReadOnlyList<Diagnostic> Run(string source)
    {
        // Only the generator's own diagnostics come back, so an ordinary compile error in a source
        // does not show here.
        var driver = CSharpGeneratorDriver.Create(new WireGenerator()).RunGenerators(Compile(source));
        return driver.GetRunResult().Diagnostics;
    }
}
