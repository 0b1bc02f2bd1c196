using Engine.Async;
using Engine.Core;
using Engine.Injection;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Repository;
using Lumora.Events;

namespace Lumora.Views;

/// <summary>
/// The main scene's loading screen: a progress slider, the localised step text, the download size, a
/// force-update panel with a store button, a no-connection notice and its own camera. A save file that
/// cannot be read, or whatever else stopped the start, is named in the step text.
/// </summary>
public class LoadingScreenView : BaseView
{
    private int _stepCount;
    private int _currentStepCount;
    private bool _infoTextIsShown;
    private readonly Action<bool, NetworkReachability> _onConnectivity;
    private readonly Action<SaveFileProblem> _onSaveFileProblem;
    private readonly Action<string> _onStartProblem;
    private SaveFileHealth? _saveFileHealth;
    private StartProblem? _startProblem;

    public LoadingScreenView()
    {
        _onConnectivity = OnConnectivityChecked;
        _onSaveFileProblem = ShowSaveFileProblem;
        _onStartProblem = ShowStartProblem;
    }

    [SerializeField] public Label? text;
    [SerializeField] public Label? textDownloadSize;
    [SerializeField] public Slider? slider;
    [SerializeField] public Button? storeButton;
    [SerializeField] public ScissorsAnimation? scissorsAnimation;
    [SerializeField] public GameObject? forceUpdatePanel;
    [SerializeField] public GameObject? noConnectionPanel;
    [SerializeField] public Camera? mainCamera;

    [Inject]
    protected BootstrapInstallerSettings.ApplicationSettings _applicationSettings { get; set; } = null!;

    /// <summary>The slider's value, 0 to 1.</summary>
    public float SliderValue { get; private set; }

    public bool SliderVisible { get; private set; } = true;

    /// <summary>The step text as shown.</summary>
    public string InfoText { get; private set; } = string.Empty;

    public string DownloadSizeText { get; private set; } = string.Empty;

    public bool DownloadSizeVisible { get; private set; }

    /// <summary>Raised after every change of the slider's value (drives the scissors animation).</summary>
    public event Action<float>? SliderValueChanged;

    public void Init(int stepCount)
    {
        SetDownloadSizeVisible(false);
        if (mainCamera is not null)
            mainCamera.GameObject.SetActive(true);
        _stepCount = stepCount;
        SetSlider(0f);
        Listen<CoreEvents.ForceUpdate>(OnForceUpdate);
        Listen<QVEvents.NoConnection>(OnNoConnection);
        Connectivity.CheckCompleted += _onConnectivity;
        if (_saveFileHealth is null)
        {
            _saveFileHealth = SaveFileHealth.Of(Runtime.Current);
            _saveFileHealth.ProblemReported += _onSaveFileProblem;
        }
        if (_startProblem is null)
        {
            _startProblem = StartProblem.Of(Runtime.Current);
            _startProblem.Reported += _onStartProblem;
        }
        if (storeButton is not null)
        {
            storeButton.OnClick.RemoveListener(RedirectStore);
            storeButton.OnClick.AddListener(RedirectStore);
        }
    }

    /// <summary>Shows the localised term (a null term keeps the text), then the share of steps announced so far.</summary>
    public void UpdateInfoText(string? info)
    {
        if (info is not null)
        {
            SetDownloadSizeVisible(false);
            SetText(Localization.GetTranslation(info));
        }
        SetSlider(_stepCount == 0 ? 0f : _currentStepCount / (float)_stepCount);
        _currentStepCount++;
    }

    public void UpdateDownloadSizeText(string value, float percent)
    {
        SetDownloadSizeVisible(true);
        DownloadSizeText = value;
        ApplyDownloadSizeText();
        SetSlider(percent);
        if (!_infoTextIsShown)
        {
            SetText(Localization.GetTranslation("service_load_download_bundle"));
            _infoTextIsShown = true;
        }
    }

    public void ResetSlider()
    {
        _currentStepCount = 0;
        SetSlider(0f);
        _infoTextIsShown = false;
    }

    /// <summary>Shows or hides the whole loading screen; the step text is always made visible.</summary>
    public void ChangeState(bool state, bool isInternetRequirement)
    {
        GameObject.SetActive(state);
        SetTextVisible(true);
    }

    public void DisableSlider()
    {
        SliderVisible = false;
        ApplySliderVisible();
    }

    /// <summary>Fills the slider from its value by frame time × 0.1 per frame, writing the percentage as the text.</summary>
    public async Task UpdateFakeSlider()
    {
        while (SliderValue < 1f)
        {
            var next = SliderValue + MathF.Min(Time.DeltaTime * 0.1f, 1f);
            if (next >= 1f)
            {
                SetSlider(1f);
                break;
            }
            SetSlider(next);
            SetText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", (int)(SliderValue * 100f)));
            await Async.NextFrame();
        }
    }

    /// <summary>Names the unreadable file and says it was left as it is; the slider stops.</summary>
    public void ShowSaveFileProblem(SaveFileProblem problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        SetTextVisible(true);
        SetText($"The save file {problem.FileName} cannot be read. It has been kept unchanged; nothing is saved over it.");
        DisableSlider();
    }

    /// <summary>Comes back over the floor with the line that says what stopped the start; the slider stops.</summary>
    public void ShowStartProblem(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        GameObject.SetActive(true);
        SetDownloadSizeVisible(false);
        SetTextVisible(true);
        SetText(message);
        DisableSlider();
    }

    /// <summary>The force-update panel's store action.</summary>
    public void RedirectStore() => _applicationSettings.RedirectStore();

    public override void Dispose()
    {
        storeButton?.OnClick.RemoveListener(RedirectStore);
        if (Connectivity.Exists)
            Connectivity.CheckCompleted -= _onConnectivity;
        if (_saveFileHealth is not null)
            _saveFileHealth.ProblemReported -= _onSaveFileProblem;
        _saveFileHealth = null;
        if (_startProblem is not null)
            _startProblem.Reported -= _onStartProblem;
        _startProblem = null;
        base.Dispose();
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>Plays a snip of the scissors unless one is playing.</summary>
    protected virtual void OnSliderValueChanged(float value)
    {
        if (scissorsAnimation is { IsPlaying: false })
            scissorsAnimation.Play();
        SliderValueChanged?.Invoke(value);
    }

    private void OnForceUpdate() => forceUpdatePanel?.SetActive(true);

    private void OnNoConnection(QVEvents.NoConnection evt) => noConnectionPanel?.SetActive(!evt.State);

    private void OnConnectivityChecked(bool isConnected, NetworkReachability reachability) => noConnectionPanel?.SetActive(!isConnected);

    private void SetSlider(float value)
    {
        SliderValue = value;
        ApplySlider();
        OnSliderValueChanged(value);
    }

    private void SetText(string value)
    {
        InfoText = value;
        ApplyText();
    }

    private void SetDownloadSizeVisible(bool visible)
    {
        DownloadSizeVisible = visible;
        ApplyDownloadSizeVisible();
    }

    private void SetTextVisible(bool visible) => ApplyTextVisible(visible);

    private void ApplySlider()
    {
        slider?.SetValueWithoutNotify(SliderValue);
    }

    private void ApplySliderVisible() => slider?.GameObject.SetActive(SliderVisible);

    private void ApplyText()
    {
        if (text is not null)
            text.Text = InfoText;
    }

    private void ApplyTextVisible(bool visible) => text?.GameObject.SetActive(visible);

    private void ApplyDownloadSizeText()
    {
        if (textDownloadSize is not null)
            textDownloadSize.Text = DownloadSizeText;
    }

    private void ApplyDownloadSizeVisible() => textDownloadSize?.GameObject.SetActive(DownloadSizeVisible);
}
