/*
 * Plays the shipped main screen with keys only, inside a full Stage with a scripted server behind
 * it. OnMainScreenAsync prepares the screen and hands stage, controller and session to the test
 * body; Press feeds keys to the current scene and runs one fixed tick so they take effect. Window
 * titles are collected in a list instead of being set. The tests cover moving through and
 * submitting the login, the order in which Escape closes things, and what Enter does in a dialog
 * or the chat field.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>Escape, Enter and Tab on the shipped main screen, as a desktop player presses them.</summary>
public sealed class DesktopKeysTests : ShellTest
{
    readonly List<string?> titles = [];

    /// <summary>The shipped main screen, consent already given, on its own stage; the registration is taken back afterwards.</summary>
    async Task OnMainScreenAsync(Func<Stage, denglu, ScriptedPeer.Session, Task> play)
    {
        var prefs = Profile.Preferences();
        // Both consents are stored before the screen loads, because a consent panel would
        // otherwise lie over the login fields.
        prefs.SetString(shouye.ConsentKey, "1");
        prefs.SetString(ConsentPanel.ConsentKey, "1");
        prefs.Save();
        var stage = new Stage(TestLog) { Sprites = ShippedSprites.Folder };
        var settings = new ClientSettings { RegionPorts = [Peer.Port, Peer.Port, Peer.Port] };
        try
        {
            ClientApp.Register(stage, settings, Profile.Services() with { WindowTitle = titles.Add }, ClientApp.ShippedLayouts());
            stage.Screens.Load(ClientApp.MainScreen);
            // The scene has to run before its controller can be used and before the connection
            // awaited below is opened.
            stage.Loop.RunFixedTicks(2);
            var d = stage.Scene!.Root.ComponentsInTree<denglu>().Single();
            var server = await Peer.NextConnectionAsync();
            // The connect completes off the main thread, so the await may have moved this test to another thread;
            // the screen's thread is the one that plays from here on.
            d.mainThreadId = Environment.CurrentManagedThreadId;
            await play(stage, d, server);
        }
        finally
        {
            // Unloads even when the body throws, so a failed test does not leave its screen
            // running.
            stage.Scene?.Unload();
        }
    }

    /// <summary>
    /// The keys of one call arrive within the same tick, so Tab followed by Enter also checks that
    /// a focus change counts for the next key at once.
    /// </summary>
    static void Press(Stage stage, params UiKey[] keys)
    {
        foreach (var k in keys)
            stage.Scene!.Input.Key(k);
        stage.Loop.RunFixedTicks(1);
    }

    static bool Shown(Button b) => b.Node.EffectiveAlpha > 0f;

    [Fact]
    public Task TabWalksTheLoginFieldsAndEnterLogsInThenTheTitleNamesCharacterAndRegion() => OnMainScreenAsync(async (stage, d, server) =>
    {
        Press(stage, UiKey.Tab);
        stage.Scene!.Input.TextInput("amy");
        Press(stage, UiKey.Tab);
        stage.Scene.Input.TextInput("pw1");
        // Going back to the account field selects its whole text, so typing there would replace
        // "amy".
        Press(stage, UiKey.BackTab);
        Assert.Equal(d.ui.account, stage.Scene.Input.Focused);
        Assert.Equal("amy", d.ui.account.SelectedText);
        Press(stage, UiKey.Tab, UiKey.Enter);

        Assert.Equal("login|amy|pw1|1.2", await server.NextRequestAsync());
        await server.SendAsync("login|s1|z1|大侠");
        TickUntil(() => stage.Loop.RunFixedTicks(1), () => titles.Count > 0, "the window title");
        // The name is the fourth field of the login reply, and 三区 is the region selected when
        // nobody picks one. The exact list also shows that the title was set once.
        Assert.Equal(["大侠 · 三区"], titles);
    });

    /// <summary>
    /// Opens settings, confirm dialog, toast and crash notice in that order, then expects four
    /// presses to close them in reverse, one per press.
    /// </summary>
    [Fact]
    public Task EscapeClosesWhatStandsOnTopOneAtATimeAndNothingOnTheBareScreen() => OnMainScreenAsync((stage, d, _) =>
    {
        var settingsPanel = d.ui.social_overlays_settings;
        var confirm = d.ui.confirm;
        var notice = d.endbutton!;
        d.CanvasGroup_image_dis(d.ui.login, 0);
        d.CanvasGroup_image_dis(d.ui.game, 1);

        // On the bare game screen Escape must not open anything either.
        Press(stage, UiKey.Escape);
        Assert.False(Shown(settingsPanel) || Shown(confirm) || Shown(notice));

        Assert.True(stage.Scene!.TryTap(d.ui.status_settings.Node, out var refusal), refusal);
        confirm.OnClick.Add(() => d.CanvasGroup_dis(confirm, 0));
        d.CanvasGroup_dis(confirm, 1);
        d.text_dis_f("提示");
        // Called directly with an exception entry, which raises the crash notice without a real
        // failure.
        d.handler("InvalidOperationException: boom", "at somewhere", LogType.Exception);
        var toast = d.texts_list.Single();

        var seen = new List<(bool Notice, bool Toast, bool Confirm, bool Settings)>();
        for (int i = 0; i < 4; i++)
        {
            Press(stage, UiKey.Escape);
            seen.Add((Shown(notice), Visibility.AlphaOf(toast.Node) > 0f, Shown(confirm), Shown(settingsPanel)));
        }
        // Reads as notice, toast, confirm, settings after each press: the first press hides only
        // the notice, the fourth finally hides settings.
        Assert.Equal([(false, true, true, true), (false, false, true, true), (false, false, false, true), (false, false, false, false)], seen);
        return Task.CompletedTask;
    });

    [Fact]
    public Task EscapeClosesAShownDocumentBeforeThePanelItWasOpenedFrom() => OnMainScreenAsync((stage, d, _) =>
    {
        var settingsPanel = d.ui.social_overlays_settings;
        d.CanvasGroup_dis(settingsPanel, 1);
        d.documents!.Show(Documents.PrivacyTitle, Documents.Shipped("privacy.txt"));

        // The document was shown last, so the first press takes it and leaves settings for the
        // second.
        Press(stage, UiKey.Escape);
        Assert.Equal((false, true), (d.documents.Shown, Shown(settingsPanel)));
        Press(stage, UiKey.Escape);
        Assert.False(Shown(settingsPanel));
        return Task.CompletedTask;
    });

    [Fact]
    public Task EnterOnTheConfirmDialogConfirmsAndInTheChatFieldSends() => OnMainScreenAsync(async (stage, d, server) =>
    {
        d.CanvasGroup_image_dis(d.ui.login, 0);
        d.CanvasGroup_image_dis(d.ui.game, 1);
        int confirmed = 0;
        d.ui.ok.OnClick.Add(() => confirmed++);
        // Pressed while the dialog is hidden. The count of 1 below covers both presses, so it
        // fails if this one confirms anything.
        Press(stage, UiKey.Enter);
        d.CanvasGroup_dis(d.ui.confirm, 1);
        Press(stage, UiKey.Enter);
        Assert.Equal(1, confirmed);
        d.CanvasGroup_dis(d.ui.confirm, 0);

        d.CanvasGroup_image_dis(d.ui.chat, 1);
        // Enter sends the chat line when the field has focus; the text travels as the second field
        // of the request.
        d.ui.chat_text.Focus();
        stage.Scene!.Input.TextInput("你好");
        Press(stage, UiKey.Enter);
        Assert.Equal("fasonglt|你好||", await server.NextRequestAsync());
    });
}
