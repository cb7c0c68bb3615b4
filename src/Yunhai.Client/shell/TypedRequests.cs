using Yunhai.Wire;

namespace Yunhai.Client;

public partial class denglu
{
    /// <summary>
    /// Sends <paramref name="request"/> with the text typed into <paramref name="field"/> as its one argument and
    /// returns that text, or toasts <paramref name="emptyToast"/> and returns null when nothing is typed.
    /// </summary>
    string? SendTyped(string request, Engine.InputField field, string emptyToast)
    {
        // A text of nothing but separators is empty once they are removed.
        string text = Fields.Clean(field.Text);
        if (text.Length == 0)
        {
            text_dis_f(emptyToast);
            return null;
        }
        SendRequest(request, text);
        return text;
    }
}
