/*
 * Checks when the wheel, shop and pass buttons appear and when the feature tutorials start. State
 * reaches the buttons in two ways: from profile properties that the handlers read at the start,
 * which is why tests set them in Boot's hook, or from activating a handler or firing a signal on
 * the running map. Tutorial starts are observed through the completion signal that a tutorial
 * without steps sends.
 */
using Engine.Scene;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Tutorial;

namespace Tests.Features;

public class FeatureButtonTests : FeatureFixture
{
    /// <summary>
    /// The wheel and the shop are judged by whether their object is active, the pass by whether its
    /// button is enabled. The controller is looked up on each read, so the values stay right after
    /// a restart.
    /// </summary>
    private (bool Wheel, bool Shop, bool Pass) Shown =>
        (Buttons.FortuneWheelButton!.GameObject.ActiveSelf, Buttons.ShopButtonView!.GameObject.ActiveSelf, Buttons.PassButtonView!.Button!.Enabled);

    /// <summary>
    /// Switches each property on alone, so a button wired to the wrong one is caught, then none and
    /// all three together.
    /// </summary>
    public static TheoryData<string[], bool, bool, bool> Properties => new()
    {
        { Array.Empty<string>(), false, false, false },
        { new[] { Const.PlayerPropertyKeys.FortuneWheelActivation }, true, false, false },
        { new[] { Const.PlayerPropertyKeys.ShopActivation }, false, true, false },
        { new[] { Const.PlayerPropertyKeys.PassActivation }, false, false, true },
        { new[] { Const.PlayerPropertyKeys.FortuneWheelActivation, Const.PlayerPropertyKeys.ShopActivation, Const.PlayerPropertyKeys.PassActivation }, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void The_start_restores_each_button_from_its_property(string[] switchedOn, bool wheel, bool shop, bool pass)
    {
        Boot(() =>
        {
            foreach (var key in switchedOn)
                Profile.SetProperty(key, true);
        });
        Assert.Equal((wheel, shop, pass), Shown);
    }

    [Fact]
    public void The_pass_switches_on_at_a_new_star_level_and_stays_on_after_a_restart()
    {
        Boot();
        Assert.False(Shown.Pass);
        // Reaching a new star level is enough to enable the pass. The handler also stores the
        // property, which is what the second Boot, without a hook, restores it from.
        Bus.Fire(new QVEvents.NextStarLevel { NewLevel = 2 });
        Assert.True(Shown.Pass);
        Assert.True(Profile.GetPropertyAsBool(Const.PlayerPropertyKeys.PassActivation));

        Restart();
        Boot();
        Assert.Equal((false, false, true), Shown);
    }

    [Fact]
    public void Activating_shows_the_wheel_shop_and_pass_at_once()
    {
        Boot();
        // No frame is stepped before the check, so the buttons must change within these calls.
        MapContainer.Resolve<FortuneWheelHandler>().Activate(true);
        MapContainer.Resolve<ShopHandler>().Activate();
        MapContainer.Resolve<PassHandler>().Activate(false);
        Assert.Equal((true, true, true), Shown);
    }

    /// <summary>
    /// Puts a tutorial without steps in the map scene and hands it to its handler in place of the rig's: each start
    /// of it only announces its completion.
    /// </summary>
    private List<string> AddTutorial<T>(string id, Action<T> handTo) where T : TutorialController, new()
    {
        // The id is set before the tutorial is handed over, because the completion signal carries
        // it and the filter below compares it. The returned list is live: it gains one entry per
        // later start.
        var go = new GameObject(id);
        var tutorial = go.AddComponent<T>();
        tutorial.id = id;
        MapContainer.InjectGameObject(go);
        handTo(tutorial);
        var started = new List<string>();
        Bus.Subscribe<CoreEvents.TutorialCompleted>(e =>
        {
            // Completions of other tutorials arrive on the same bus and must not be counted here.
            if (e.ShortCode == id)
                started.Add(id);
        });
        return started;
    }

    [Fact]
    public void The_feature_tutorials_start_with_the_first_activation_and_the_pass_one_with_every_activation()
    {
        Boot();
        var quest = AddTutorial<TutorialControllerDailyQuest>("Tut_Quest", t => MapContainer.Resolve<DailyQuestHandler>().TutorialController = t);
        var wheel = AddTutorial<TutorialControllerFortuneWheel>("Tut_Wheel", t => MapContainer.Resolve<FortuneWheelHandler>().TutorialController = t);
        var pass = AddTutorial<TutorialControllerPass>("Tut_Pass", t => MapContainer.Resolve<PassHandler>().TutorialController = t);

        // For quests and the wheel the flag decides whether the tutorial starts, so false leaves
        // both lists empty. The pass starts its tutorial even with false.
        MapContainer.Resolve<DailyQuestHandler>().Activate(false);
        MapContainer.Resolve<FortuneWheelHandler>().Activate(false);
        Assert.Empty(quest.Concat(wheel));
        MapContainer.Resolve<DailyQuestHandler>().Activate(true);
        MapContainer.Resolve<FortuneWheelHandler>().Activate(true);
        MapContainer.Resolve<PassHandler>().Activate(false);
        // The lists are joined one after another, so this proves one start of each tutorial but
        // not their order in time.
        Assert.Equal(new[] { "Tut_Quest", "Tut_Wheel", "Tut_Pass" }, quest.Concat(wheel).Concat(pass));
        // A second daily-quest activation with the tutorial starts it again, but counts nothing twice.
        MapContainer.Resolve<DailyQuestHandler>().Activate(true);
        Assert.Equal(2, quest.Count);
    }

    [Fact]
    public void A_wheel_switched_on_before_comes_back_without_its_tutorial()
    {
        List<string>? started = null;
        Boot(() =>
        {
            Profile.SetProperty(Const.PlayerPropertyKeys.FortuneWheelActivation, true);
            // Added inside the hook so that tutorial and subscription are in place when the
            // handler restores the wheel. Added after Boot, they would miss a start made there.
            started = AddTutorial<TutorialControllerFortuneWheel>("Tut_Wheel", t => MapContainer.Resolve<FortuneWheelHandler>().TutorialController = t);
        });
        Assert.True(Shown.Wheel);
        Assert.Empty(started!);
    }
}
