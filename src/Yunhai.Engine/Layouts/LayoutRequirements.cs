namespace Yunhai.Engine.Layouts;

/// <summary>
/// What the game code needs from a layout, checked at load: the smallest size of each control table (the
/// highest element number used plus one), the names it reads, and the inner texts and images of the templates
/// whose rows it writes.
/// </summary>
public sealed class LayoutRequirements
{
    public Dictionary<ControlTable, int> MinimumSizes { get; } = [];
    public List<string> RequiredNames { get; } = [];
    public List<TemplateRequirement> Templates { get; } = [];

    public LayoutRequirements Table(ControlTable table, int minimumSize)
    {
        MinimumSizes[table] = minimumSize;
        return this;
    }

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

/// <param name="Reference">A table element ("arry_button[68]") or a bound name ("tt_pre").</param>
public sealed record TemplateRequirement(string Reference, int MinTexts, int MinImages);
