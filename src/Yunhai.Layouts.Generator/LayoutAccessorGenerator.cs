using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Yunhai.Layouts.Generator;

/// <summary>
/// Writes typed accessors for the controls of every screen among the layout files (the AdditionalFiles under a
/// "layouts" folder): a screen is a file directly in that folder that declares its "tables". The class of
/// "zhuye.json" is <c>ZhuyeControls</c>, in the project's root namespace.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class LayoutAccessorGenerator : IIncrementalGenerator
{
    const string Folder = "/layouts/";

    static readonly DiagnosticDescriptor Fault = new(
        "YL001", "Layout fault", "{0}", "Layouts", DiagnosticSeverity.Error, isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var files = context.AdditionalTextsProvider
            .Where(f => f.Path.EndsWith(".json", System.StringComparison.Ordinal) && f.Path.Replace('\\', '/').Contains(Folder))
            .Select((f, token) => new LayoutFile(Relative(f.Path), f.GetText(token)?.ToString() ?? ""))
            .Collect()
            .Select((all, _) => new LayoutSet(all));
        var ns = context.AnalyzerConfigOptionsProvider
            .Select((o, _) => o.GlobalOptions.TryGetValue("build_property.RootNamespace", out var n) && n.Length > 0 ? n : "Layouts");
        context.RegisterSourceOutput(files.Combine(ns), (output, input) => Emit(output, input.Left, input.Right));
    }

    static string Relative(string path)
    {
        var p = path.Replace('\\', '/');
        return p.Substring(p.LastIndexOf(Folder, System.StringComparison.Ordinal) + Folder.Length);
    }

    static void Emit(SourceProductionContext output, LayoutSet set, string ns)
    {
        var byPath = set.Files.ToDictionary(f => f.Path, f => f.Text);
        foreach (var screen in set.Files.Where(f => !f.Path.Contains("/") && IsScreen(f.Text)).OrderBy(f => f.Path, System.StringComparer.Ordinal))
        {
            var walk = new LayoutWalk(p => byPath.TryGetValue(p, out var t) ? t : null);
            walk.Screen(screen.Path);
            var faults = new List<string>(walk.Faults);
            var accessors = AccessorSource.Name(walk, faults);
            foreach (var fault in faults)
                output.ReportDiagnostic(Diagnostic.Create(Fault, Location.None, $"{screen.Path}: {fault}"));
            if (faults.Count > 0) continue;
            var stem = Path.GetFileNameWithoutExtension(screen.Path);
            var className = char.ToUpperInvariant(stem[0]) + stem.Substring(1) + "Controls";
            output.AddSource(className + ".g.cs", SourceText.From(AccessorSource.Write(ns, className, screen.Path, accessors), Encoding.UTF8));
        }
    }

    /// <summary>A file that declares its tables; one that does not parse is left to the screen that includes it, or to the loader.</summary>
    static bool IsScreen(string text)
    {
        try { return LayoutJson.Parse(text) is List<KeyValuePair<string, object?>> top && top.Any(p => p.Key == "tables"); }
        catch (System.FormatException) { return false; }
    }

    sealed class LayoutFile(string path, string text)
    {
        public string Path { get; } = path;
        public string Text { get; } = text;
    }

    /// <summary>All layout files at once, equal when every path and text is, so that an unchanged set writes nothing again.</summary>
    sealed class LayoutSet(ImmutableArray<LayoutFile> files) : System.IEquatable<LayoutSet>
    {
        public ImmutableArray<LayoutFile> Files { get; } = files;

        public bool Equals(LayoutSet? other) =>
            other is not null && Files.Length == other.Files.Length
            && Files.Zip(other.Files, (a, b) => a.Path == b.Path && a.Text == b.Text).All(x => x);

        public override bool Equals(object? obj) => Equals(obj as LayoutSet);

        public override int GetHashCode() => Files.Aggregate(17, (h, f) => h * 31 + f.Path.GetHashCode());
    }
}
