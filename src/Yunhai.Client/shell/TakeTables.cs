using Yunhai.Engine.Layouts;

namespace Yunhai.Client;

public partial class denglu
{
    /// <summary>Takes the control tables of a loaded main screen; validation has checked every element the code addresses.</summary>
    public void TakeTables(ControlTables t)
    {
        arry_toggle = [.. t.arry_toggle!];
        InputField = [.. t.InputField!];
        arry_button2 = [.. t.arry_button2!];
        arry_button = [.. t.arry_button!];
        arry_text = [.. t.arry_text!];
        fuqinC_sz = [.. t.fuqinC_sz!];
        arry_image = [.. t.arry_image!];
        endbutton = t.endbutton;
    }
}
