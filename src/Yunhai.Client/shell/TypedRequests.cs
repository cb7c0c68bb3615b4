using Yunhai.Wire;

namespace Yunhai.Client;

public partial class denglu
{
    /// <summary>
    /// Sends <paramref name="request"/> with the text typed into <paramref name="field"/> as its one argument, or
    /// toasts <paramref name="emptyToast"/> when nothing is typed.
    /// </summary>
    void SendTyped(string request, Engine.InputField field, string emptyToast)
    {
        // A text of nothing but separators is empty once they are removed.
        string text = Fields.Clean(field.Text);
        if (text.Length == 0)
        {
            text_dis_f(emptyToast);
            return;
        }
        SendMessage(Envelope.WithArguments(request, globe.sjs, globe.szzz, text));
    }
}
