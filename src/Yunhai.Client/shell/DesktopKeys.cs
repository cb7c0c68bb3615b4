using Yunhai.Engine;

namespace Yunhai.Client;

// A desktop player's keys. Escape closes what stands on top, as a tap beside its card would; Enter in a field taps
// the button the field is for, and on an open confirm dialog confirms. Every tap goes through the hit test, so a
// key reaches only what the player could click.
public partial class denglu
{
    /// <summary>The dim layers of every overlay (full-screen buttons with a visibility group), in drawing order.</summary>
    readonly List<Button> overlays = [];

    void WireKeys()
    {
        foreach (var b in Node.ComponentsInTree<Button>())
            if (b.Node.GetComponent<CanvasGroup>() is not null && b.Node.Size == Node.Size && b != endbutton)
                overlays.Add(b);
        SubmitTaps(Login.LoginButton, Login.AccountField, Login.PasswordField);
        SubmitTaps(ChatLog.ChatSend, ChatLog.ChatField);
        SubmitTaps(ChatLog.BroadcastSend, ChatLog.BroadcastField);
        SubmitTaps(Confirm.ConfirmSend, Confirm.PointsAmountField);
        if (Scene is { } scene)
            scene.Input.UnhandledKey += OnKey;
    }

    void SubmitTaps(Button button, params Engine.InputField[] fields)
    {
        foreach (var f in fields)
            f.OnSubmit.Add(_ => TapAsPlayer(button));
    }

    void OnKey(UiKey key)
    {
        if (key == UiKey.Escape)
            CloseTopmost();
        else if (key == UiKey.Enter && TopmostOverlay() == Confirm.ConfirmDialog)
            TapAsPlayer(Confirm.ConfirmSend);
    }

    /// <summary>The crash notice first, then the toasts, then the topmost open overlay; nothing on the bare screen.</summary>
    void CloseTopmost()
    {
        if (endbutton is { } notice && Shown(notice.Node))
        {
            notice.Click();
            return;
        }
        var toasts = texts_list.Where(t => Visibility.AlphaOf(t.Node) != 0f).ToList();
        if (toasts.Count > 0)
        {
            foreach (var t in toasts)
                CanvasGroup_text_dis(t, 0);
            return;
        }
        if (TopmostOverlay() is { Interactable: true } top && top.Node.EffectiveInteractable)
            top.Click();
    }

    Button? TopmostOverlay() => overlays.LastOrDefault(b => Shown(b.Node));

    static bool Shown(Node n) => n.ActiveInHierarchy && n.EffectiveAlpha > 0f && n.EffectiveBlocksRaycasts;

    void TapAsPlayer(Button button) => Scene?.Input.TryTap(button.Node, out _);
}
