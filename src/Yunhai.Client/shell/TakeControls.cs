using Yunhai.Engine;

namespace Yunhai.Client;

public partial class denglu
{
    /// <summary>Takes the controls of a loaded main screen, each reached by the name its layout gives it.</summary>
    public void TakeControls(ZhuyeControls controls)
    {
        ui = controls;
        endbutton = controls.endbutton.GetComponent<Button>();
    }
}
