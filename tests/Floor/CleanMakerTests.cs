/*
 * Checks that a CleanMaker shows and grows its dirt, hides and shrinks it on cleaning, and raises
 * its events in step. Each test builds one from bare game objects, calls Initialize before the
 * first SetDirty or SetClean, and then steps frames because the scaling takes time.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;
using Lumora.Views;
using Tests.Engine;

namespace Tests.Floor;

public class CleanMakerTests : RuntimeFixture
{
    /// <summary>
    /// Zero animators is a valid setup, so the array may be empty and the dirt must still change.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void Dirt_shows_and_grows_and_cleaning_hides_and_shrinks_whatever_the_animator_count(int animatorCount)
    {
        var maker = new GameObject("Maker").AddComponent<CleanMaker>();
        maker.animators = Enumerable.Range(0, animatorCount).Select(i => new GameObject("A" + i).AddComponent<Animator>()).ToArray<Animator?>();
        var stain = new GameObject("Stain");
        var crumbs = new GameObject("Crumbs");
        maker.objectsToShowHide = [stain];
        maker.objectsToShrink.ObjectDatas.Add(new ObjectData { initialScale = new Vector3(2f), objectTransform = crumbs.Transform });
        var seen = new List<string>();
        maker.OnDirty += () => seen.Add("dirty");
        maker.OnClean += () => seen.Add("clean");

        maker.Initialize(1);
        Assert.False(stain.ActiveSelf);

        maker.SetClean();
        // Half a second of frames lets the scaling finish; the checks after it compare exact
        // sizes.
        for (var i = 0; i < 30; i++)
            Step(1f / 60f);
        Assert.Equal((false, false, Vector3.Zero), (stain.ActiveSelf, crumbs.ActiveSelf, crumbs.Transform.LocalScale));

        maker.SetDirty();
        for (var i = 0; i < 30; i++)
            Step(1f / 60f);
        Assert.Equal((true, true, new Vector3(2f)), (stain.ActiveSelf, crumbs.ActiveSelf, crumbs.Transform.LocalScale));
        Assert.Equal(["clean", "dirty"], seen);
    }

    // The shrink of a clean still under way used to hide the object after the dirt had shown it again.
    [Fact]
    public void Dirt_coming_back_while_the_clean_shrinks_leaves_the_object_shown_at_its_size()
    {
        var maker = new GameObject("Maker").AddComponent<CleanMaker>();
        var crumbs = new GameObject("Crumbs");
        maker.objectsToShrink.ObjectDatas.Add(new ObjectData { initialScale = new Vector3(2f), objectTransform = crumbs.Transform });
        maker.Initialize(1);
        maker.SetDirty();
        for (var i = 0; i < 30; i++)
            Step(1f / 60f);

        maker.SetClean();
        // Five frames, about 0.08 s, stop while the shrink is still running, which is the state
        // this test is about.
        for (var i = 0; i < 5; i++)
            Step(1f / 60f);
        maker.SetDirty();
        // Runs well past the moment the interrupted shrink would have ended, so a late hide from
        // it would show up in the final check.
        for (var i = 0; i < 30; i++)
            Step(1f / 60f);
        Assert.Equal((true, new Vector3(2f)), (crumbs.ActiveSelf, crumbs.Transform.LocalScale));
    }
}
