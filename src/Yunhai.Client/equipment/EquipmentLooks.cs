using Yunhai.Engine;

namespace Yunhai.Client;

// How a piece of equipment is named and drawn, wherever it appears: the bag, the detail, the market, the chat.
public sealed partial class globe
{
    /// <summary>
    /// The name prefix of the level's band followed by the kind: level 35 of kind 2 is 冥日战盔. A level past the
    /// last band has no prefix and a kind outside the table no kind word, as the tables have none for them.
    /// </summary>
    public static string DisplayName(int level, int wid) => Entry(wuqi_name1_sz, level / 10) + Entry(wuqi_name_sz, wid);

    public static string DisplayName(wuqi w) => DisplayName(w.level, w.wid);

    /// <summary>"zb/" + the kind's stem + the tier: 1 to 9 by ten levels, 10 from level 90 on.</summary>
    public static string IconPath(wuqi w)
    {
        int band = w.level / 10;
        return "zb/" + Entry(wuqi_pic_sz, w.wid) + (band < 9 ? band + 1 : 10);
    }

    /// <summary>The name of a mutation index as a reply writes it; an index outside the table has none.</summary>
    /// <exception cref="FormatException">not a whole number</exception>
    public static string MutationName(string index) => MutationName(Wire.Fields.ParseInt(index));

    public static string MutationName(int index) => Entry(bianyi_sz, index);

    /// <summary>A material's name and description by its kind; a kind outside the tables has none.</summary>
    public static string MaterialName(int wid) => Entry(wupin_name_sz, wid);

    public static string MaterialNote(int wid) => Entry(wupin_shuoming_sz, wid);

    /// <summary>The sprite at a resource path for an image on <paramref name="on"/>, or none when its scene has nothing there.</summary>
    public static string? Sprite(Node on, string path) => (on.Scene?.Sprites ?? Sprites.None).Has(path) ? path : null;

    static string Entry(IReadOnlyList<string> table, int index) => index >= 0 && index < table.Count ? table[index] : "";
}

/// <summary>
/// A row's or slot's quality look and icon: image 1 the strong quality colour, image 0 the faint one, image 2 the
/// piece's icon. A quality outside the tables leaves the colours as they are.
/// </summary>
public sealed record PieceLooks(Rgba[] Strong, Rgba[] Faint)
{
    public void Show(Node row, wuqi w)
    {
        if (w.pz >= 0 && w.pz < Strong.Length)
        {
            row.ImageAt(1).Color = Strong[w.pz];
            row.ImageAt(0).Color = Faint[w.pz];
        }
        row.ImageAt(2).Sprite = globe.Sprite(row, globe.IconPath(w));
    }
}
