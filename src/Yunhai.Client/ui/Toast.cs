using Yunhai.Engine;

namespace Yunhai.Client;

public partial class denglu
{
    Toasts? toasts;

    /// <summary>The main screen's toasts, made from its layout's template the first time one is shown.</summary>
    public Toasts Toasts => toasts ??= new Toasts(ui.toast, ui.toasts);

    /// <summary>Every toast row ever created; rows are reused once faded, never destroyed.</summary>
    public List<Text> texts_list => Toasts.Rows;

    /// <summary>Shows str as a toast in the first faded row, or in a new row when every row is still showing.</summary>
    public void text_dis_f(string str) => Toasts.Show(str);
}
