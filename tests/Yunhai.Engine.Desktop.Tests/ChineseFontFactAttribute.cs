namespace Yunhai.Engine.Desktop.Tests;

/// <summary>A test that draws or discovers the system's Chinese font; skipped, naming the package, where there is none.</summary>
public sealed class ChineseFontFactAttribute : FactAttribute
{
    public ChineseFontFactAttribute() => Skip = MachineNeeds.MissingCjkFont();
}

/// <inheritdoc cref="ChineseFontFactAttribute"/>
public sealed class ChineseFontTheoryAttribute : TheoryAttribute
{
    public ChineseFontTheoryAttribute() => Skip = MachineNeeds.MissingCjkFont();
}
