/*
 * Forwards on/off changes from outside to the HUD buttons wired in the scene. Initialize runs
 * first: it prepares the buttons and puts them in their switched-off state, after which the Change
 * methods turn them on one by one. A button that is not wired is skipped throughout.
 */
using Engine.SceneFiles;
using Kelvane.Base;
using Lumora.View;

namespace Lumora.Controllers;

/// <summary>The HUD's feature buttons: all hidden (the pass button disabled) at level start until their handlers switch them on.</summary>
public class ButtonController : BaseView
{
    [SerializeField] internal WorkerSpeedButtonView? workerSpeedButton;
    [SerializeField] internal FortuneWheelButtonView? fortuneWheelButton;
    [SerializeField] internal ShopButtonView? shopButton;
    [SerializeField] internal DailyQuestButtonView? dailyQuestButton;
    [SerializeField] internal PassButtonView? passButton;

    public WorkerSpeedButtonView? WorkerSpeedButton => workerSpeedButton;
    public FortuneWheelButtonView? FortuneWheelButton => fortuneWheelButton;
    public ShopButtonView? ShopButtonView => shopButton;
    public DailyQuestButtonView? DailyQuestButton => dailyQuestButton;
    public PassButtonView? PassButtonView => passButton;

    public void Initialize()
    {
        dailyQuestButton?.Initialize();
        fortuneWheelButton?.Initialize();
        workerSpeedButton?.Initialize();
        // Must come before ChangeState below: Initialize looks up the pass button's control, and
        // without it ChangeState does nothing.
        passButton?.Initialize();
        workerSpeedButton?.GameObject.SetActive(false);
        shopButton?.GameObject.SetActive(false);
        // Its Initialize ran above, so when the object is activated again its OnEnable refreshes
        // the free-spin state and countdown.
        fortuneWheelButton?.GameObject.SetActive(false);
        dailyQuestButton?.GameObject.SetActive(false);
        passButton?.ChangeState(false);
    }

    public void ChangeWorkerSpeedButtonState(bool state) => workerSpeedButton?.GameObject.SetActive(state);

    public void ChangeFortuneWheelButtonState(bool state) => fortuneWheelButton?.GameObject.SetActive(state);

    /// <summary>The pass button stays visible; only its control is enabled or disabled.</summary>
    public void ChangePassButtonState(bool state) => passButton?.ChangeState(state);

    public void ChangeDailyQuestButtonState(bool state) => dailyQuestButton?.GameObject.SetActive(state);

    public void ChangeShopButtonState(bool state) => shopButton?.GameObject.SetActive(state);
}
