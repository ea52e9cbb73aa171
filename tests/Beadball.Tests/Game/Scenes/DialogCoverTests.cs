/*
 * Opens every dialog named in Cases on a headless host and checks that the scene behind it is shut
 * off. Open drives the game to the named state and returns an Opened, which carries the host, the
 * dialog's path, the exit button that may stay live and the object to dispose. The main test hooks
 * the buttons first, then presses the points that Points gathers through Everything, sorting the
 * hits with OwnControl and Within, and last tries the arrow keys and Enter. Two smaller tests
 * reuse Open for the exit button and the hint key.
 */
using System.Numerics;
using Beadball.Ads;
using Beadball.Beads;
using Beadball.Bots;
using Beadball.Platform.Input;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.UI;
using Beadball.Tests.Game.Ads;
using Beadball.Tests.Game.Match;
using Beadball.Tests.Game.Menu;
using Beadball.Tests.Game.Penalty;

namespace Beadball.Tests.Game.Scenes;

/// <summary>
/// Every dialog of every scene, opened the way a player opens it, against a press on every raycast target of the scene
/// (shown or not), on every bead and on a grid over the whole screen: nothing behind the dimmer may answer, not the
/// banner, a page's buttons, the corner buttons, the top bar's hint or a bead. Only a mode scene's exit button stays
/// live over that scene's own dialogs (it opens and closes the one that asks about leaving), never over an advert.
/// Then the arrow keys stay among the dialog's buttons and Enter presses one of them.
/// </summary>
public class DialogCoverTests
{
    private const string MatchExit = "UpBarCanvas/UpBar/BarBGImage/ExitButton";
    private const string PenaltyExit = "UpBarCanvas/UpBar/BarBGImage/ExitButton";
    private const string Card = "AdInterstitial";

    /// <summary>
    /// Owner is what Dispose releases: the host itself in the menu cases, otherwise the match or
    /// penalty object that holds the host. LiveExit is null where no button outside the dialog may
    /// answer.
    /// </summary>
    private sealed record Opened(HeadlessHost Host, string Dialog, string? LiveExit, IDisposable Owner) : IDisposable
    {
        public void Dispose() => Owner.Dispose();
    }

    /// <summary>
    /// Each name needs a branch of exactly the same spelling in Open, which throws for a name it
    /// doesn't know.
    /// </summary>
    public static TheoryData<string> Cases() => new()
    {
        "menu: settings", "menu: exit", "menu: message", "menu: advert card",
        "bead page: settings", "bead page: exit", "formation page: settings", "formation page: exit",
        "match: exit", "match: end screen", "match: exit over the end screen", "match: advert card",
        "penalty: exit", "penalty: result card", "penalty: message",
    };

    /// <summary>
    /// The caller owns the result and must dispose it, since the host keeps running with the dialog
    /// open.
    /// </summary>
    private static Opened Open(string name)
    {
        switch (name)
        {
            case "menu: settings": return Menu(null, MenuHost.Settings, "Canvas/SettingsDialogUI");
            case "menu: exit": return Menu(null, MenuHost.Exit, "Canvas/ExitDialogUI");
            case "bead page: settings": return Menu("beads", MenuHost.Settings, "Canvas/SettingsDialogUI");
            case "bead page: exit": return Menu("beads", MenuHost.Exit, "Canvas/ExitDialogUI");
            case "formation page: settings": return Menu("formations", MenuHost.Settings, "Canvas/SettingsDialogUI");
            case "formation page: exit": return Menu("formations", MenuHost.Exit, "Canvas/ExitDialogUI");
            case "menu: message":
            {
                var host = MenuHost.Start();
                // The banner has to be in the tree before the points are gathered, or the sweep
                // would not show that the message covers it.
                AdsScene.WaitFor(host, () => host.Runtime.Find("AdBanner") != null, "the banner", 5);
                host.Controller().ShowMessage("Something went wrong.");
                host.Step();
                return new Opened(host, "Canvas/MessageDialogUI", null, host);
            }
            case "menu: advert card":
            {
                var host = MenuHost.Start();
                ShowCard(host);
                return new Opened(host, Card, null, host);
            }
            case "match: exit":
            {
                var m = MatchHost.Begin();
                // This case goes in by the back key; the one over the end screen goes in by the
                // exit button, so both ways are exercised.
                m.Host.PressBack();
                m.Host.Step();
                return new Opened(m.Host, "Canvas/ExitDialog", MatchExit, m);
            }
            case "match: end screen":
            {
                var m = MatchHost.Begin();
                m.PlayToTheEnd();
                return new Opened(m.Host, "Canvas/EndGameUI", MatchExit, m);
            }
            case "match: exit over the end screen":
            {
                var m = MatchHost.Begin();
                m.PlayToTheEnd();
                m.Host.Click(MatchExit);
                // Only the exit dialog is named, so the end screen's own buttons count as behind
                // it and must stay silent.
                return new Opened(m.Host, "Canvas/ExitDialog", MatchExit, m);
            }
            case "match: advert card":
            {
                var m = MatchHost.Begin();
                m.PlayToTheEnd();
                var ads = m.Host.Get<InterstitialAds>("Ads");
                // The main menu button is what brings up the card, so the advert must have loaded
                // before it is clicked.
                AdsScene.WaitFor(m.Host, () => ads.adInterstitial!.IsLoaded(), "the match's interstitial to load", 5);
                m.Host.Click("Canvas/EndGameUI/MainMenuButton");
                m.Host.Step();
                // With no live exit given, the match's exit button is pressed like any other
                // target and must not answer under the card.
                return new Opened(m.Host, Card, null, m);
            }
            case "penalty: exit":
            {
                var p = PenaltyHost.Open();
                p.Host.PressBack();
                p.Host.Step();
                return new Opened(p.Host, "Canvas/ExitDialog", PenaltyExit, p);
            }
            case "penalty: result card":
            {
                var p = PenaltyHost.Open();
                // Cutting the clock to 0.5 lets the penalty game end within the wait of 3 instead
                // of running its full time.
                p.Controller.State.Clock.Remaining = 0.5f;
                p.Host.WaitFor(() => p.Controller.isGameEnded, 3, "the end");
                p.Host.Step();
                return new Opened(p.Host, "Canvas/ResultUI", PenaltyExit, p);
            }
            case "penalty: message":
            {
                // Loading with an empty list makes the message come up without any press, so the
                // case only waits for it.
                var p = PenaltyHost.Load("[]");
                p.Host.WaitFor(() => p.Host.Find("Canvas/MessageDialogUI").ActiveSelf, 2, "the message");
                return new Opened(p.Host, "Canvas/MessageDialogUI", PenaltyExit, p);
            }
        }
        throw new ArgumentException(name);
    }

    /// <summary>
    /// A null page stays on the menu, "beads" goes one click in, and "formations" makes that same
    /// click and then confirms the bead page, because it is reached only through it.
    /// </summary>
    private static Opened Menu(string? page, string opener, string dialog)
    {
        var host = MenuHost.Start();
        AdsScene.WaitFor(host, () => host.Runtime.Find("AdBanner") != null, "the banner", 5);
        if (page != null) host.Click(MenuHost.AgainstComputer);
        if (page == "formations") host.Click(MenuHost.BeadPage + "/OkButton");
        host.Click(opener);
        return new Opened(host, dialog, null, host);
    }

    private static void ShowCard(HeadlessHost host)
    {
        var ads = host.Get<InterstitialAds>("Ads");
        AdsScene.WaitFor(host, () => ads.adInterstitial!.IsLoaded(), "the interstitial to load", 5);
        ads.ShowInterstitialAd();
        host.Step();
        // Fails here, at the set-up, if the card did not come up, rather than later as a puzzling
        // hit on the menu.
        Assert.True(host.Runtime.Find(Card) is { ActiveInHierarchy: true });
    }

    /// <summary>
    /// The order matters: the buttons are hooked before the sweep, the sweep must leave the dialog
    /// open and nothing fired, and only then can the single click that Enter causes be told apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_behind_a_dialog_takes_a_press_and_the_keys_stay_in_it(string name)
    {
        using var opened = Open(name);
        var host = opened.Host;
        var ui = host.Runtime.Ui;
        var dialog = host.Find(opened.Dialog);
        var scene = host.Runtime.ActiveScene.Name;
        // The sweep costs next to no game time, so nothing times out under it (a result card that leaves on its own).
        host.FrameDuration = 0.0005f;

        // Paths of the buttons that were clicked. The handler is added beside the button's own,
        // and inactive buttons are hooked too, so a click on one that shouldn't be reachable is
        // also recorded.
        var fired = new List<string>();
        var buttons = Everything(host).SelectMany(o => o.Components.OfType<Button>()).ToList();
        foreach (var b in buttons)
        {
            var path = b.Transform.Path;
            b.Clicked += () => fired.Add(path);
        }
        // Null in a scene whose main camera has no PlayerController; the bead check then passes
        // for want of beads to select.
        var player = host.Runtime.MainCamera?.GameObject.GetComponent<PlayerController>();

        var pressed = 0;
        var exitLive = false;
        // The points are worked out once, before the first press, so they describe the scene as
        // the dialog found it.
        foreach (var point in Points(host))
        {
            var hit = ui.Raycast(point);
            // Pressing the dialog's own controls could close it and spoil the rest of the sweep.
            // The dimmer and plain panels have no Selectable above them, so they are still
            // pressed.
            if (OwnControl(hit, dialog)) continue;
            if (opened.LiveExit != null && Within(hit, host.Find(opened.LiveExit)))
            {
                exitLive = true;
                continue;
            }
            host.FingerDown(0, point);
            host.Step();
            // Both are read while the finger is still down, so a press that something takes and
            // then drops on release is caught as well.
            var took = ui.Pointer.PointerPress;
            var bead = player?.selectedBead;
            host.FingerUp(0);
            host.Step();
            pressed++;
            var at = $"({point.X:0}, {point.Y:0}) on {hit?.Transform.Path ?? "nothing"}";
            Assert.True(took == null, $"{at}: the press went to {took?.Transform.Path}");
            Assert.True(bead == null, $"{at}: the press took {bead?.Transform.Path}");
            Assert.True(fired.Count == 0, $"{at}: {string.Join(", ", fired)} answered");
            Assert.True(dialog.ActiveInHierarchy, $"{at}: the dialog closed");
            Assert.Null(host.Runtime.PendingSceneLoad);
            Assert.Equal(scene, host.Runtime.ActiveScene.Name);
            Assert.False(host.Runtime.QuitRequested);
        }
        // Guards against a sweep that passes because nearly all its points were skipped.
        Assert.True(pressed > 100, $"only {pressed} presses");
        // A mode scene's exit button stays in front of its own dialogs, and only of those.
        Assert.Equal(opened.LiveExit != null, exitLive);

        var seen = new HashSet<string>();
        Vector2[] arrows = [new(0, -1), new(1, 0), new(0, 1), new(-1, 0)];
        // Twelve presses go three times round the four directions (i = 5 gives arrows[1], to the
        // right), so a selection that leaves the dialog only after several moves is caught too.
        for (var i = 0; i < 12; i++)
        {
            host.Input.Navigate(arrows[i % 4]);
            host.Step();
            var selected = ui.SelectedGameObject;
            Assert.True(selected != null && Within(selected, dialog), $"arrow {i}: {selected?.Transform.Path ?? "nothing"} selected");
            Assert.NotNull(ui.FocusMark);
            seen.Add(selected!.Transform.Path);
        }
        host.Input.PressSubmit();
        host.Step();
        // The sweep left the list empty, so exactly one entry means Enter clicked one button and
        // the arrows clicked none.
        Assert.Single(fired);
        // The slash asks for a descendant of the dialog, not a sibling whose name merely begins
        // the same way.
        Assert.StartsWith(opened.Dialog + "/", fired[0]);
    }

    /// <summary>
    /// Clicks the same button twice: the first must close the open dialog, the second open it
    /// again.
    /// </summary>
    [Theory]
    [InlineData("match: exit")]
    [InlineData("penalty: exit")]
    public void The_exit_button_of_a_mode_scene_closes_the_dialog_it_opened(string name)
    {
        using var opened = Open(name);
        opened.Host.Click(opened.LiveExit!); // fails when something covers it
        Assert.False(opened.Host.Find(opened.Dialog).ActiveSelf);
        opened.Host.Click(opened.LiveExit!);
        Assert.True(opened.Host.Find(opened.Dialog).ActiveSelf);
    }

    /// <summary>
    /// The second half gives the first its meaning: once back has closed the dialog, the same key
    /// does start the hint, so its silence before came from the dialog.
    /// </summary>
    [Fact]
    public void The_hint_key_is_the_covered_hint_button_s_and_does_nothing_under_a_dialog()
    {
        using var opened = Open("match: exit");
        var hint = opened.Host.Get<ShotHint>("OfflineGameplay");
        opened.Host.PressKey(Key.H);
        opened.Host.Step();
        Assert.False(hint.IsThinking);
        opened.Host.PressBack();
        opened.Host.Step();
        opened.Host.PressKey(Key.H);
        opened.Host.Step();
        Assert.True(hint.IsThinking);
    }

    /// <summary>The centre of every raycast target of the scene, shown or not, every bead and the ball, and a grid.</summary>
    private static List<Vector2> Points(HeadlessHost host)
    {
        var points = new List<Vector2>();
        foreach (var obj in Everything(host))
        {
            foreach (var g in obj.Components.OfType<Graphic>())
                if (g.RaycastTarget) points.Add(g.RectTransform.GetDrawnCenter());
            // Beads and the ball live in world space, so their positions are projected to the
            // screen to become press points.
            if (obj.GetComponent<BeadBase>() != null || obj.Name == "Ball")
                points.Add(host.WorldToScreen(new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y)));
        }
        // Adds points from 20 in steps of 80 across and 60 up; a width of 800, say, gives ten
        // columns, 20 to 740. This reaches places that no target's centre falls on.
        for (var x = 20f; x < Rect.Screen.Width; x += 80f)
            for (var y = 20f; y < Rect.Screen.Height; y += 60f)
                points.Add(new Vector2(x, y));
        return points;
    }

    /// <summary>
    /// Walks the children whatever their active flag, which is how hidden buttons and targets get
    /// in. The stack makes the order last child first, so callers must not rely on sibling order.
    /// </summary>
    private static IEnumerable<GameObject> Everything(HeadlessHost host)
    {
        var stack = new Stack<Transform>();
        foreach (var root in host.Runtime.ActiveScene.Roots) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (var i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>
    /// The nearest Selectable at or above the hit decides: a label inside a dialog button counts as
    /// that button, while a hit with no Selectable above it gives false.
    /// </summary>
    private static bool OwnControl(GameObject? hit, GameObject dialog)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() != null) return Within(t.GameObject, dialog);
        return false;
    }

    /// <summary>
    /// An object counts as within itself, and a null object is within nothing.
    /// </summary>
    private static bool Within(GameObject? obj, GameObject ancestor)
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }
}
