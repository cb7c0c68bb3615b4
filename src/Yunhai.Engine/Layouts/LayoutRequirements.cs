namespace Yunhai.Engine.Layouts;

/// <summary>
/// What the game code needs from a layout beyond its bindings, checked at load: the names it reads, and the
/// inner texts and images of the templates whose rows it writes.
/// </summary>
public sealed class LayoutRequirements
{
    public List<string> RequiredNames { get; } = [];
    public List<TemplateRequirement> Templates { get; } = [];

    public LayoutRequirements Name(string name)
    {
        RequiredNames.Add(name);
        return this;
    }

    /// <summary>"template <paramref name="reference"/> needs at least so many texts and images".</summary>
    public LayoutRequirements Template(string reference, int minTexts = 0, int minImages = 0)
    {
        Templates.Add(new TemplateRequirement(reference, minTexts, minImages));
        return this;
    }
}

/// <param name="Reference">A table element ("buttons[68]") or a bound name ("tt_pre").</param>
public sealed record TemplateRequirement(string Reference, int MinTexts, int MinImages);
