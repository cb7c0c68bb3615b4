using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// The sprite paths of the client's pictures, by what they show (equipment icons follow globe.IconPath), and how a
/// picture is put on an image. The art under sprites/ has a file for every path these rules can give (a test walks them).
/// </summary>
public static class SpritePaths
{
    public const string Player = "touxiang/1";
    public const string Pet = "touxiang/2";
    public const string Plot = "tian/0";
    public const string City = "chengc/0";
    public const int MineGrades = 3;
    public const int SkinLooks = 5;

    public static string Material(int wid) => "wupin/" + wid;
    public static string Artifact(int index) => "shenqi/" + index;
    public static string Mine(int pz) => "kuang/" + pz;

    /// <summary>Skins have no kind of their own; the identifier picks one of a few looks so the rows differ.</summary>
    public static string Skin(int id) => "pifu/" + (id % SkinLooks + SkinLooks) % SkinLooks;

    /// <summary>
    /// Shows the sprite at <paramref name="path"/> on an icon or portrait image; a path with no art (unknown, or
    /// null) sets the sprite to none and leaves the place empty instead of drawing a bare plate. Whether a path has
    /// art is the image's scene's to say; an image in no scene has none.
    /// </summary>
    public static void Show(Image image, string? path)
    {
        bool known = (image.Node.Scene?.Sprites ?? Sprites.None).Has(path);
        image.Sprite = known ? path : null;
        image.Color = known ? Rgba.White : Rgba.Clear;
    }
}
