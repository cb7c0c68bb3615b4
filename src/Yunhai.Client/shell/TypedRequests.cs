namespace Yunhai.Client;

public partial class denglu
{
    /// <summary>
    /// Sends <paramref name="request"/> with the text typed into <paramref name="field"/> as its one argument and
    /// returns that text, or toasts <paramref name="emptyToast"/> and returns null when nothing is typed.
    /// </summary>
    string? SendTyped(string request, Engine.InputField field, string emptyToast) => Link.RequestTyped(Toasts, request, field, emptyToast);
}
