namespace Yunhai.Engine.Layouts;

/// <summary>
/// Builds a screen's node tree from its layout files and fills its control tables. Faults in the files do not
/// throw: every one is collected, with its file and node, and the tree is built as far as they allow, so one
/// load reports all of them.
/// </summary>
public sealed class LayoutLoader(BehaviourRegistry behaviours)
{
    /// <param name="screenFile">The screen's file, relative to <paramref name="files"/>, e.g. "main.json".</param>
    public LayoutResult Load(ILayoutFiles files, string screenFile, LayoutRequirements? requirements = null) =>
        new LayoutBuild(files, behaviours).Run(screenFile, requirements ?? new LayoutRequirements());
}
