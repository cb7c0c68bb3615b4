using System.Globalization;
using System.Text;

namespace Yunhai.Realm.Accounts;

/// <summary>
/// Screens what players type before the realm stores it or relays it to other players: no colour markup (the
/// brackets become their full-width look-alikes, so the text still reads but no client parses it as markup), no
/// control, format or bidirectional-override characters, no line breaks. Lengths are counted in characters (text
/// elements, as a player counts them) and also capped in bytes, so a letter under thousands of combining marks
/// does not pass as one character. The realm's own notices are built by the realm and keep their colours.
/// </summary>
public static class PlayerText
{
    /// <summary>The cleaned text; it may be empty when nothing printable was left.</summary>
    public static string Clean(string text, bool forName = false)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                case UnicodeCategory.Surrogate:
                case UnicodeCategory.PrivateUse:
                case UnicodeCategory.OtherNotAssigned:
                    continue;
            }
            int v = rune.Value;
            if (v == '<')
                sb.Append('＜');
            else if (v == '>')
                sb.Append('＞');
            // A name goes inside battle, chat and mail records, whose separators it must not contain.
            else if (forName && v is '[' or ']' or '^' or '|' or ';')
                continue;
            else
                sb.Append(rune.ToString());
        }
        return sb.ToString().Trim();
    }

    /// <summary>True when <paramref name="text"/> is within both caps: characters as a player counts them, and UTF-8 bytes.</summary>
    public static bool Fits(string text, int maxCharacters, int maxBytes) =>
        Encoding.UTF8.GetByteCount(text) <= maxBytes && new StringInfo(text).LengthInTextElements <= maxCharacters;

    /// <summary>The byte cap that goes with a character cap: room for every character to take four bytes.</summary>
    public static int BytesFor(int maxCharacters) => 4 * maxCharacters;
}
