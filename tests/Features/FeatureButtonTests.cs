using Kelvane.Utils;
using Lumora.Events;
using Lumora.Handlers;

namespace Tests.Features;

public class FeatureButtonTests : FeatureFixture
{
    private (bool Wheel, bool Shop, bool Pass) Shown =>
        (Buttons.FortuneWheelButton!.GameObject.ActiveSelf, Buttons.ShopButtonView!.GameObject.ActiveSelf, Buttons.PassButtonView!.Button!.Enabled);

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
        MapContainer.Resolve<FortuneWheelHandler>().Activate(true);
        MapContainer.Resolve<ShopHandler>().Activate();
        MapContainer.Resolve<PassHandler>().Activate(false);
        Assert.Equal((true, true, true), Shown);
    }
}
