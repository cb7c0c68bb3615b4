namespace Yunhai.Engine.Desktop.Fonts;

/// <summary>A font file and the face inside it (0 for single-face files).</summary>
public sealed record FontFace(string Path, int Index)
{
    /// <summary>Reads "path", "path|index" or "path#index" as written in settings or answered by fc-match.</summary>
    public static FontFace Parse(string text)
    {
        int cut = text.LastIndexOfAny(['|', '#']);
        if (cut > 0 && int.TryParse(text.AsSpan(cut + 1), out int index) && index >= 0)
            return new FontFace(text[..cut], index);
        return new FontFace(text, 0);
    }

    /// <summary>The face as a standalone font file in memory.</summary>
    public byte[] Load() => FontCollection.ReadFace(Path, Index);

    public override string ToString() => Index == 0 ? Path : $"{Path}|{Index}";
}
