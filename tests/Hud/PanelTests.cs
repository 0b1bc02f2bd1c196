/*
 * Builds a popup controller and four panels, A to D, that write each lifecycle call into one
 * shared log, so tests can compare the exact order of setup, callbacks and teardown. The
 * controller keeps a stack of parents: closing one panel to show another remembers the first, and
 * hiding the second brings it back. Close, unlike Hide, reopens nothing. The stack rules are
 * tested from a table of short text commands, with the set of shown panels compared after each
 * command.
 */
using Engine.Scene;
using Lumora.Controllers;
using Lumora.View;
using Tests.Engine;

namespace Tests.Hud;

public class PanelTests : RuntimeFixture
{
    private readonly List<string> _log = new();
    private readonly PopupController _popups;
    private readonly Dictionary<string, RecordingPanel> _panels = new();

    public PanelTests()
    {
        _popups = new GameObject("Popups").AddComponent<PopupController>();
        _popups.Initialize();
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            var go = new GameObject(name);
            // Switched off before the panel is added, so a panel starts inactive and the test can
            // see Show activate it.
            go.SetActive(false);
            var panel = (RecordingPanel)go.AddComponent(new RecordingPanel(name, _log));
            // Set by hand because no scene wires it. A panel's own Hide needs the controller to
            // find the parent to reopen.
            panel.PopupController = _popups;
            _panels[name] = panel;
        }
    }

    private RecordingPanel this[string name] => _panels[name];

    [Fact]
    public void Show_and_close_run_their_steps_in_order_and_the_close_callback_stays_until_replaced()
    {
        var a = this["A"];
        _popups.Show(a, () => _log.Add("S1"), () => _log.Add("C1"));
        Assert.True(a.IsShown);
        Assert.True(a.GameObject.ActiveSelf);
        a.Close();
        Assert.False(a.IsShown);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(["A.Initialize", "A.OnShown", "S1", "A.OnClosed", "C1", "A.Dispose"], _log);

        _log.Clear();
        a.Show(() => _log.Add("S2"));
        a.Close();
        // The second Show gave no close callback, so C1 from the first is still there and runs
        // again. S1 does not return: a shown callback belongs to one Show only.
        Assert.Equal(["A.Initialize", "A.OnShown", "S2", "A.OnClosed", "C1", "A.Dispose"], _log);

        // A close of a closed panel runs in full again, with the old close callback.
        _log.Clear();
        a.Close();
        Assert.Equal(["A.OnClosed", "C1", "A.Dispose"], _log);
    }

    [Fact]
    public void A_second_show_sets_nothing_up_again_and_drops_its_shown_callback()
    {
        var a = this["A"];
        a.Show(() => _log.Add("S1"));
        // The panel is already up, so Initialize and OnShown are not repeated and S2 is lost, yet
        // C2 is kept for the coming close.
        a.Show(() => _log.Add("S2"), () => _log.Add("C2"));
        Assert.Equal(["A.Initialize", "A.OnShown", "S1"], _log);
        _log.Clear();
        a.Close();
        Assert.Equal(["A.OnClosed", "C2", "A.Dispose"], _log); // the second show still stored its close callback
    }

    /// <summary>
    /// Each case holds a name, the commands, and the panels shown after each command. "cs A B"
    /// closes A and shows B with A as its parent, and "-" stands for no panel. In the first case
    /// "hide C" gives "B" because "cs B C" had put B on top of A, and "hide B" then gives "A".
    /// </summary>
    public static TheoryData<string, string[], string[]> StackCases => new()
    {
        {
            "a chain unwinds one hide at a time",
            ["show A", "cs A B", "cs B C", "hide C", "hide B", "hide A"],
            ["A", "B", "C", "B", "A", ""]
        },
        {
            "a hide of an unrelated panel reopens nothing",
            ["show A", "cs A B", "show D", "hide D", "hide B"],
            ["A", "B", "BD", "B", "A"]
        },
        {
            "the opened panel closed directly drops its parent",
            ["show A", "cs A B", "close B", "show B", "hide B"],
            ["A", "B", "", "B", ""]
        },
        {
            "a reset empties the stack",
            ["show A", "cs A B", "cs B C", "reset C", "show B", "hide B", "show A", "hide A"],
            ["A", "B", "C", "", "B", "", "A", ""]
        },
        {
            "nothing to close only shows the other panel",
            ["cs - B", "hide B"],
            ["B", ""]
        },
        {
            "a parent destroyed meanwhile is dropped",
            ["show A", "cs A B", "destroy A", "hide B"],
            ["A", "B", "B", ""]
        },
    };

    [Theory]
    [MemberData(nameof(StackCases))]
    public void The_parent_stack_reopens_only_the_parent_of_the_panel_hidden(string name, string[] steps, string[] shownAfter)
    {
        for (var i = 0; i < steps.Length; i++)
        {
            var parts = steps[i].Split(' ');
            // The last word is the panel acted on. For "cs" that is the one being opened, and the
            // one being closed is read from parts[1].
            var panel = parts[^1] == "-" ? null : this[parts[^1]];
            switch (parts[0])
            {
                case "show": _popups.Show(panel, null, null); break;
                case "cs": _popups.CloseAndShow(parts[1] == "-" ? null : this[parts[1]], panel!, null); break;
                case "hide": panel!.Hide(); break;
                case "close": panel!.Close(); break;
                case "reset": _popups.Close(panel!, true); break;
                // The frame stepped after Destroy lets the engine carry it out before the panels
                // are read.
                case "destroy": EngineObject.Destroy(panel!.GameObject); Step(); break;
            }
            // Joins the ids in the order the panels were created, so B and D together read "BD".
            // Destroyed panels are left out before their IsShown is read.
            var shown = string.Concat(_panels.Values.Where(p => !p.IsDestroyed && p.IsShown).Select(p => p.Id));
            Assert.True(shownAfter[i] == shown, $"{name}: after '{steps[i]}' shown '{shown}', expected '{shownAfter[i]}'");
        }
    }

    [Fact]
    public void A_reopened_parent_is_set_up_afresh_without_its_old_shown_callback()
    {
        _popups.Show(this["A"], () => _log.Add("SA"), () => _log.Add("CA"));
        _popups.CloseAndShow(this["A"], this["B"], () => _log.Add("SB"));
        _log.Clear();
        this["B"].Hide();
        // B is fully torn down before A is set up, and SA is absent: reopening does not replay the
        // callback of A's first Show.
        Assert.Equal(["B.OnClosed", "B.Dispose", "A.Initialize", "A.OnShown"], _log);
        _log.Clear();
        this["A"].Close();
        // CA has survived both the CloseAndShow and the reopening, since nothing replaced it.
        Assert.Equal(["A.OnClosed", "CA", "A.Dispose"], _log);
    }

    [Fact]
    public void Showing_an_unset_panel_names_it()
    {
        var e = Assert.Throws<ArgumentNullException>(() => _popups.Show(null, null, null));
        Assert.Contains("panel", e.Message);
    }

    /// <summary>
    /// Takes constructor arguments, so it is created by hand and passed to AddComponent as an
    /// instance. The log is the test's own list, which is what puts the calls of different panels
    /// into one sequence.
    /// </summary>
    private sealed class RecordingPanel : BasePanelView
    {
        private readonly List<string> _log;

        public RecordingPanel(string id, List<string> log)
        {
            Id = id;
            _log = log;
        }

        public string Id { get; }

        public override void Initialize() => _log.Add(Id + ".Initialize");

        public override void OnShown() => _log.Add(Id + ".OnShown");

        public override void OnClosed() => _log.Add(Id + ".OnClosed");

        public override void Dispose()
        {
            _log.Add(Id + ".Dispose");
            // The base teardown still runs after logging, so the panel under test behaves like a
            // real one.
            base.Dispose();
        }
    }
}
