/*
 * Checks the switches that show six building levels as hidden, under pre-construction or active.
 * The constructor wires six hidden sections, each with a pre-construction and an active child,
 * into the component. Tests call its operations and read the three flags of a section back through
 * State.
 */
using Engine.Scene;
using Lumora.Buildings;
using Lumora.Views;
using Tests.Engine;

namespace Tests.UI;

public class LevelActiveTestTests : RuntimeFixture
{
    private readonly LevelActiveTest _test;
    private readonly LevelBuildingView[] _levels = new LevelBuildingView[6];

    public LevelActiveTestTests()
    {
        _test = new GameObject("LevelActiveTest").AddComponent<LevelActiveTest>();
        for (var i = 0; i < 6; i++)
        {
            var go = new GameObject("Level" + (i + 1));
            // Sections start hidden while both children keep their own flag on, so State begins as
            // (false, true, true) and every expected result below differs from it.
            go.SetActive(false);
            var level = go.AddComponent<LevelBuildingView>();
            level.preConstructionObjects = new GameObject("Pre");
            level.preConstructionObjects.Transform.SetParent(go.Transform, false);
            level.activeObjects = new GameObject("Active");
            level.activeObjects.Transform.SetParent(go.Transform, false);
            _levels[i] = level;
        }
        (_test.level1, _test.level2, _test.level3, _test.level4, _test.level5, _test.level6) =
            (_levels[0], _levels[1], _levels[2], _levels[3], _levels[4], _levels[5]);
    }

    /// <summary>
    /// Takes the level number from 1 to 6, not the array index. ActiveSelf reads an object's own
    /// flag, so a child can report true while its section is hidden.
    /// </summary>
    private (bool Section, bool Pre, bool Active) State(int n)
    {
        var level = _levels[n - 1];
        return (level.GameObject.ActiveSelf, level.preConstructionObjects!.ActiveSelf, level.activeObjects!.ActiveSelf);
    }

    /// <summary>
    /// The three booleans are section, pre-construction and active. Hiding after activating gives
    /// (false, false, true): the section goes off and its children keep their flags.
    /// </summary>
    public static TheoryData<string, Action<LevelActiveTest>, bool, bool, bool> Cases => new()
    {
        { "activate", t => t.ActivateLevel2(), true, false, true },
        { "pre-construction", t => t.DeActivateLevel2(), true, true, false },
        { "activate then hide", t => { t.ActivateLevel2(); t.HideLevel2(); }, false, false, true },
        { "pre-construction then activate", t => { t.DeActivateLevel2(); t.ActivateLevel2(); }, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_operation_switches_only_its_section(string name, Action<LevelActiveTest> act, bool section, bool pre, bool active)
    {
        act(_test);
        Assert.True(State(2) == (section, pre, active), name);
        // Both neighbours must still be hidden, which catches an operation wired to the wrong
        // level.
        Assert.False(State(1).Section);
        Assert.False(State(3).Section);
    }

    [Fact]
    public void The_all_operations_switch_every_section()
    {
        _test.ActivateAllLevels();
        for (var n = 1; n <= 6; n++)
            Assert.Equal((true, false, true), State(n));
        // Runs on the sections just activated, so both children have to be switched back, not
        // merely left as they were.
        _test.PreConstAllLevels();
        for (var n = 1; n <= 6; n++)
            Assert.Equal((true, true, false), State(n));
    }
}
