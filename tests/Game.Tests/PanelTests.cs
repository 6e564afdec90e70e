/*
 * Checks how PanelManager registers panels, keeps at most one of them current and passes touches
 * on to it. Each test makes its panels first and then the manager, because registration takes the
 * panels handed to it and hides them. After that, Show and Close on a panel go through the
 * manager, and the shared event list records the order in which panels report being shown and
 * closed.
 */
using Game.Tests.Support;

namespace Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class PanelTests : IDisposable
{
    private readonly GameFixture game = new(buildScene: false);
    private readonly List<string> events = [];

    public void Dispose() => game.Dispose();

    private class PanelA : BasePanel
    {
        public int Disables { get; private set; }

        /// <summary>
        /// Counts a disable only once the panel is initialized. Registration hides the panel before
        /// that flag is set, so a count of 0 afterwards proves the order.
        /// </summary>
        protected internal override void OnDisabled()
        {
            if (isInitialized)
            {
                Disables++;
            }
        }
    }

    private sealed class PanelB : BasePanel;

    private sealed class Sticky : BasePanel
    {
        public override bool TouchToClose() => false;
    }

    /// <summary>
    /// Counts calls to its override, which shows that a touch goes through the panel's own Close;
    /// the base call still does the hiding.
    /// </summary>
    private sealed class OwnClose : BasePanel
    {
        public int Closes { get; private set; }

        public override void Close()
        {
            Closes++;
            base.Close();
        }
    }

    private T Panel<T>(string name) where T : BasePanel, new()
    {
        var p = new SceneObject(name).AddComponent<T>();
        p.OnShown += () => events.Add(name + " shown");
        p.OnClosed += () => events.Add(name + " closed");
        return p;
    }

    /// <summary>
    /// The array is assigned inside the build scope, so the manager has its panels before it
    /// starts. Returning disposes the scope, and the tests find registration done.
    /// </summary>
    private PanelManager Manager(params BasePanel?[] panels)
    {
        using (game.Runtime.BuildScope())
        {
            var m = new SceneObject("Panels").AddComponent<PanelManager>();
            m.panels = panels;
            return m;
        }
    }

    [Fact]
    public void Registration_hides_each_panel_once_and_reports_empty_and_doubled_entries()
    {
        var a = Panel<PanelA>("A");
        var twin = Panel<PanelA>("Twin");
        var m = Manager(a, null, twin);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.True(a.isInitialized);
        Assert.Equal(0, a.Disables); // the hiding at registration did nothing
        // Panels are told apart by type, so a second PanelA is refused and left as it was: visible
        // and not initialized.
        Assert.True(twin.SceneObject.ActiveSelf);
        Assert.False(twin.isInitialized);
        Assert.Equal(["[KORVID] [PanelManager] Panel  is null", "[KORVID] [PanelManager] Panel Twin is already added"], game.Errors);
        Assert.Same(a, m.GetPanel<PanelA>());
        Assert.Null(m.GetPanel<PanelB>());
        Assert.Contains($"[KORVID] [PanelManager] Panel {typeof(PanelB).FullName} not found", game.Errors);
    }

    [Fact]
    public void Showing_one_panel_closes_the_open_one_first()
    {
        var a = Panel<PanelA>("A");
        var b = Panel<PanelB>("B");
        var m = Manager(a, b);
        a.Show();
        b.Show();
        // The open panel reports its closing before the new one reports being shown; swapping the
        // two steps would break this order.
        Assert.Equal(["A shown", "A closed", "B shown"], events);
        Assert.Same(b, m.CurrentPanel);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.True(b.SceneObject.ActiveSelf);

        b.Show(); // the open panel closes and opens again
        // Skip(3) passes over the three events checked above, leaving those of the second Show.
        Assert.Equal(["B closed", "B shown"], events.Skip(3));
        Assert.Same(b, m.CurrentPanel);

        a.Close(); // not current: only hidden
        Assert.Same(b, m.CurrentPanel);
    }

    [Fact]
    public void A_touch_closes_only_a_panel_that_allows_it_through_its_own_close()
    {
        var sticky = Panel<Sticky>("S");
        var own = Panel<OwnClose>("O");
        var m = Manager(sticky, own);
        // With no current panel, a touch must pass without throwing.
        m.TouchToClose(); // nothing open
        sticky.Show();
        m.TouchToClose();
        Assert.Same(sticky, m.CurrentPanel);
        // The sticky panel refused the touch and is still open, so this Show is what closes it.
        own.Show();
        m.TouchToClose();
        Assert.Null(m.CurrentPanel);
        Assert.Equal(1, own.Closes);
        Assert.False(own.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_dialog_shows_its_title_and_message_and_a_touch_closes_it()
    {
        var dialog = Panel<DialogPanel>("D");
        dialog.titleText = new SceneObject("Title", dialog.SceneObject).AddComponent<GobbleGrove.Engine.Canvas.Text>();
        dialog.messageText = new SceneObject("Message", dialog.SceneObject).AddComponent<GobbleGrove.Engine.Canvas.Text>();
        var m = Manager(dialog);
        // The overload fills both texts and then opens like any panel, so it becomes current and
        // reports one shown event.
        dialog.Show("Oops", "Try again later");
        Assert.Equal(("Oops", "Try again later"), (dialog.titleText.Value, dialog.messageText.Value));
        Assert.Same(dialog, m.CurrentPanel);
        Assert.Equal(["D shown"], events);
        m.TouchToClose();
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.Equal(["D shown", "D closed"], events);
    }

    [Fact]
    public void Register_and_deregister_refuse_a_missing_panel()
    {
        var m = Manager();
        Assert.Equal("panel", Assert.Throws<ArgumentNullException>(() => m.Register(null!)).ParamName);
        Assert.Equal("panel", Assert.Throws<ArgumentNullException>(() => m.Deregister(null!)).ParamName);
    }
}
