/*
 * Applies testers' changes either to live objects, such as the player, the cameras and the base
 * game speed, or to stored preferences and saved data. Initialize must run first: it restores the
 * lock state, fetches the services and connects the camera sliders, and until then the currency
 * actions do nothing. The public methods are the actions for the panel's controls. Cash and gem
 * changes go through ChangeCash and ChangeGems, which save only after a successful update, and
 * several refusals are reported through ShowMessage.
 */
using System.Globalization;
using Engine.Cameras;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Platform;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Exceptions;
using Kelvane.Models.Enum;
using Kelvane.Repository;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Handlers;
using Lumora.Installers;
using Lumora.Services;
using Lumora.View;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// The testers' panel: locked behind the access code until it was typed once on this device, then a list of
/// actions on currencies, speeds, camera framing, notifications, the stored data and the map.
/// </summary>
public class CheatPanelController : BasePanelView
{
    public const string AuthorizedKey = "IsAuthorizedCheatPanel";
    public const string FocusCameraKey = "FocusCameraEnabled";
    public const string NotificationTitle = "Hey there! I am testing Notification";

    /// <summary>The fixed id of the test notification.</summary>
    public const int TestNotificationId = 9001;

    public const float SpeedStep = 0.25f;
    public const float DefaultPlayerSpeed = 2.75f;
    public const string PlayerTooSlow = "You can't go slower than this!";
    public const string CustomersTooSlow = "Customers can't go slower than this!";
    public const string NotEnough = "Not enough";
    public const string ResetDone = "Data deleted. Restart the game.";

    public CheatAuthorizationView? autohorization;
    public GameObject? scrollView;
    public CheatPanelDialogueView? dialogueView;
    public Toggle? customerSpawnToggle;
    public Toggle? interstitialAds;
    public Toggle? focusCamera;
    public Slider? cameraFrontSlider;
    public Slider? cameraLeftSlider;
    public Slider? cameraRightSlider;
    public Label? cameraFrontValue;
    public Label? cameraLeftValue;
    public Label? cameraRightValue;
    public Slider? notificationDurationSlider;
    public Label? notificationMinuteText;

    public float cheat_PlayerMoveSpeedMultiplier = 1f;
    /// <summary>
    /// Changed here but not applied to any customer by this panel; 1 is the normal value that
    /// ResetCustomerSpeed restores.
    /// </summary>
    public float cheat_CustomerMoveSpeedMultiplier = 1f;

    /// <summary>
    /// The panel's own copy of the base speed, passed to GamePause on each change; it starts at 1
    /// with each new panel and is not read back.
    /// </summary>
    private float _gameSpeed = 1f;
    /// <summary>
    /// Whole number taken from the slider; 0 until the slider first reports a value.
    /// </summary>
    private int _notificationDuration;
    private QVPlayerService? _playerService;
    private FirebaseService? _pushService;

    [Inject] protected PlayerController _playerController { get; set; } = null!;
    [Inject] protected LevelController _levelController { get; set; } = null!;
    [Inject] protected QVBootstrap _qvBootstrap { get; set; } = null!;
    [Inject] protected NotificationHandler _notificationHandler { get; set; } = null!;
    [Inject] protected CameraController _cameraController { get; set; } = null!;
    [Inject] protected CheatPanelSettings _settings { get; set; } = null!;

    /// <summary>
    /// With a scroll view present its active state is the answer, so this follows SetAuthorized;
    /// the stored flag is read only when there is none.
    /// </summary>
    public bool IsAuthorized => scrollView is null ? PlayerPrefsUtil.GetBool(AuthorizedKey) : scrollView.ActiveSelf;

    /// <summary>True once the game handler has set the panel up for this map.</summary>
    public bool IsInitialized { get; private set; }

    public float GameSpeed => _gameSpeed;

    public int NotificationDuration => _notificationDuration;

    /// <summary>Once per map scene, after the level start; not part of the show sequence.</summary>
    public override void Initialize()
    {
        SetAuthorized(PlayerPrefsUtil.GetBool(AuthorizedKey));
        _playerService = ServiceUtil.PlayerService;
        _pushService = ServiceUtil.TryGetService<FirebaseService>();
        SetUpFraming(CommonCameraType.Main, cameraFrontSlider, cameraFrontValue);
        SetUpFraming(CommonCameraType.CorridorLeft, cameraLeftSlider, cameraLeftValue);
        SetUpFraming(CommonCameraType.CorridorRight, cameraRightSlider, cameraRightValue);
        // The toggles are set without notifying, so showing the stored values does not run their
        // change handlers and write the preferences again.
        interstitialAds?.SetIsOnWithoutNotify(PlayerPrefsUtil.GetBool(AdsController.InterstitialAdsStateKey));
        focusCamera?.SetIsOnWithoutNotify(PlayerPrefsUtil.GetBool(FocusCameraKey));
        IsInitialized = true;
    }

    public override void OnShown()
    {
    }

    public override void OnClosed()
    {
    }

    protected override void OnEnable()
    {
        // Read again on each activation, because the level controller holds this value and it can
        // change while the panel is closed.
        customerSpawnToggle?.SetIsOnWithoutNotify(_levelController.canSpawnCustomer);
    }

    /// <summary>Unlocks the panel when the typed text is the configured code, letter by letter; otherwise nothing happens.</summary>
    public void Authorization()
    {
        var typed = autohorization?.Password?.Text;
        var code = _settings.accessCode;
        // Without a configured code nothing unlocks here; the comparison is case-sensitive and
        // exact, with no trimming.
        if (string.IsNullOrEmpty(code) || typed is null || !string.Equals(typed, code, StringComparison.Ordinal))
            return;
        SetAuthorized(true);
        // Remembered on the device, so the next Initialize opens the panel unlocked;
        // Preferences.Save is called right away rather than left for later.
        PlayerPrefsUtil.SetBool(AuthorizedKey, true);
        Preferences.Save();
    }

    public void AddCurrency() => ChangeCash(5000, isAdditive: true);

    public void RemoveCurrency() => ChangeCash(50, isAdditive: false);

    public void AddHardCurrency() => ChangeGems(50, isAdditive: true);

    public void RemoveHardCurrency() => ChangeGems(50, isAdditive: false);

    public void IncreasePlayerSpeed()
    {
        if (_playerController.characterController is not { } body)
            return;
        cheat_PlayerMoveSpeedMultiplier += SpeedStep;
        body.MaxWalkSpeed += cheat_PlayerMoveSpeedMultiplier;
        body.MinAnalogWalkSpeed += cheat_PlayerMoveSpeedMultiplier;
    }

    public void DecreasePlayerSpeed()
    {
        if (_playerController.characterController is not { } body)
            return;
        if (body.MaxWalkSpeed <= SpeedStep)
        {
            ShowMessage(PlayerTooSlow);
            return;
        }
        cheat_PlayerMoveSpeedMultiplier -= SpeedStep;
        body.MaxWalkSpeed -= cheat_PlayerMoveSpeedMultiplier;
        body.MinAnalogWalkSpeed -= cheat_PlayerMoveSpeedMultiplier;
    }

    public void ResetPlayerSpeed()
    {
        if (_playerController.characterController is { } body)
        {
            body.MaxWalkSpeed = DefaultPlayerSpeed;
            body.MinAnalogWalkSpeed = DefaultPlayerSpeed;
        }
        cheat_PlayerMoveSpeedMultiplier = 0f;
    }

    public void IncreaseCustomerSpeed() => cheat_CustomerMoveSpeedMultiplier += SpeedStep;

    public void DecreaseCustomerSpeed()
    {
        // From 1, three presses give 0.75, 0.5 and 0.25; the fourth is refused, so the multiplier
        // cannot reach zero this way.
        if (cheat_CustomerMoveSpeedMultiplier <= SpeedStep)
        {
            ShowMessage(CustomersTooSlow);
            return;
        }
        cheat_CustomerMoveSpeedMultiplier -= SpeedStep;
    }

    public void ResetCustomerSpeed() => cheat_CustomerMoveSpeedMultiplier = 1f;

    public void IncreaseBedProcessTime()
    {
    }

    public void DecreaseBedProcessTime()
    {
    }

    public void ResetBedProcessTime()
    {
    }

    /// <summary>
    /// Takes effect directly on the level controller and is not stored as a preference, unlike the
    /// focus camera and ad switches.
    /// </summary>
    public void ToggleCustomerSpawn(bool state) => _levelController.canSpawnCustomer = state;

    /// <summary>The desktop renderer has no post-processing layer: the switch changes nothing.</summary>
    public void TogglePostProcessing(bool state)
    {
    }

    public void ToggleFocusCamera(bool state) => PlayerPrefsUtil.SetBool(FocusCameraKey, state);

    public void ToggleInterstitialAds(bool state) => PlayerPrefsUtil.SetBool(AdsController.InterstitialAdsStateKey, state);

    /// <summary>There is no in-game console on the desktop: the panel only closes.</summary>
    public void ToggleDebugConsole(bool state) => GameObject.SetActive(false);

    /// <summary>The game speed is the base speed under the pauses, so an ad or a popup keeps it.</summary>
    public void IncreaseGameSpeed()
    {
        // The limit is checked before the step of 1, so at the maximum a press changes nothing and
        // GamePause is not called.
        if (_gameSpeed >= GamePause.MaxBaseSpeed)
            return;
        _gameSpeed += 1f;
        GamePause.SetBaseSpeed(_gameSpeed);
    }

    public void DecreaseGameSpeed()
    {
        if (_gameSpeed <= GamePause.MinBaseSpeed)
            return;
        _gameSpeed -= 1f;
        GamePause.SetBaseSpeed(_gameSpeed);
    }

    public void ResetGameSpeed()
    {
        _gameSpeed = 1f;
        GamePause.SetBaseSpeed(_gameSpeed);
    }

    /// <summary>Deletes every save file and preference, then blocks all later saves of this run so nothing writes them back.</summary>
    public void ResetData()
    {
        Tools.DeleteAllRepositoryData(SaveFolder.Path);
        _levelController.BlockSaving();
        ShowMessage(ResetDone);
    }

    public void RestartGame() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name, LoadSceneMode.Single);

    /// <summary>Loads the map; an id the map catalogue lacks is refused, since the map change stores it first.</summary>
    public void OnLoadMapButtonClicked(int mapId)
    {
        // A missing map service gives null as well, so without a catalogue the load is refused
        // too.
        if (ServiceUtil.TryGetService<QVMapService>()?.GetByMapId(mapId) is null)
        {
            Log.Warning($"Debug panel: the map catalogue has no map {mapId}; nothing is loaded.");
            return;
        }
        _qvBootstrap.ChangeMap(mapId);
    }

    /// <summary>Opens a mail to the support mailbox with the push registration token as its subject.</summary>
    public void CopyToClipboardRegistrationToken()
    {
        var mail = _settings.supportMail;
        if (string.IsNullOrEmpty(mail))
        {
            Log.Warning("Debug panel: no support mailbox is configured.");
            return;
        }
        // A missing service or token is passed on as null, which MailLink turns into an empty
        // subject.
        UrlOpener.Open(MailLink(mail, _pushService?.RegistrationToken));
    }

    /// <summary>The support mail link; the token, escaped, is its subject.</summary>
    public static string MailLink(string mail, string? token)
        => "mailto:" + Uri.EscapeDataString(mail).Replace("%40", "@", StringComparison.Ordinal)
           + "?subject=" + Uri.EscapeDataString(token ?? string.Empty);

    public void NotificationRequest() => _notificationHandler.RequestPermission();

    public void OnChangeNotificationDurationSliderValue(float value)
    {
        if (notificationMinuteText is not null)
            notificationMinuteText.Text = value.ToString("0.00", CultureInfo.InvariantCulture);
        // The label keeps two decimals but the stored duration is cut to a whole number: 2.75
        // shows as 2.75 and is kept as 2.
        _notificationDuration = (int)value;
    }

    public void NotificationTest()
    {
        // A duration of 0, from an untouched slider or a value below 1, becomes 1 so the test does
        // not schedule a zero delay.
        var time = _notificationDuration == 0 ? 1 : _notificationDuration;
        _notificationHandler.CreateLocalNotification(TestNotificationId, NotificationTitle, time, false);
        Log.Info($"NotificationTest() is called! Notification set {_notificationDuration} minute after.");
    }

    public void OpenRateUsPanel() => PopupController.Show(PopupController.RateUsPanel, null, null);

    public void CloseCheatPanel()
    {
        // Hides the last message as well, so it is not still open the next time the panel is
        // shown.
        dialogueView?.Hide();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Puts the action list and the code field in opposite states, so one replaces the other.
    /// Initialize calls it with the stored flag, Authorization with true after a match.
    /// </summary>
    private void SetAuthorized(bool unlocked)
    {
        scrollView?.SetActive(unlocked);
        autohorization?.GameObject.SetActive(!unlocked);
    }

    private void SetUpFraming(CommonCameraType type, Slider? slider, Label? label)
    {
        // A camera without a framing body, or a missing slider, leaves that distance unadjustable
        // and the rest of the setup unaffected.
        if (_cameraController.GetCamera(type)?.FramingBody is not { } body || slider is null)
            return;
        ShowDistance(label, body.CameraDistance);
        // Set silently and before the listener is added, so the camera's current distance is
        // shown, not overwritten.
        slider.SetValueWithoutNotify(body.CameraDistance);
        // The listener keeps its own body and label, so each slider drives one camera. A second
        // Initialize on the same panel would add another listener, so it must run only once. The
        // chosen distance is not stored.
        slider.OnValueChanged.AddListener(value =>
        {
            body.CameraDistance = value;
            ShowDistance(label, value);
        });
    }

    private static void ShowDistance(Label? label, float distance)
    {
        // Invariant culture keeps the point as separator on any system language: 7.5 is shown as
        // 7.50.
        if (label is not null)
            label.Text = distance.ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The amount is passed positive both ways and isAdditive picks the direction: RemoveCurrency
    /// sends 50 with false.
    /// </summary>
    private void ChangeCash(long amount, bool isAdditive)
    {
        if (_playerService is not { } players)
            return;
        try
        {
            players.UpdateCash(Const.ResourceContext.CheatClaim, amount, isAdditive: isAdditive, pickupPoint: null, isEventFired: true);
        }
        catch (NotEnoughCurrencyException)
        {
            // The balance was too low for the removal, so this returns before Save and leaves the
            // stored data as it was.
            ShowMessage(NotEnough);
            return;
        }
        players.Save();
    }

    /// <summary>
    /// Works like ChangeCash, with the same message and save order, but names the currency
    /// explicitly through a Currency value.
    /// </summary>
    private void ChangeGems(long amount, bool isAdditive)
    {
        if (_playerService is not { } players)
            return;
        try
        {
            players.UpdateCurrency(Const.ResourceContext.CheatClaim, new Currency(CurrencyType.Currency2, amount), isAdditive: isAdditive, pickupPoint: null, isEventFired: true);
        }
        catch (NotEnoughCurrencyException)
        {
            ShowMessage(NotEnough);
            return;
        }
        players.Save();
    }

    private void ShowMessage(string text) => dialogueView?.SetDialogueAndActivate(text);
}
