using Engine.Async;
using Engine.Diagnostics;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Models;
using Lumora.Tutorial.Actions;

namespace Lumora.Tutorial;

/// <summary>
/// Plays the <see cref="TutorialAction"/> steps placed below it one after another, keeping the index of the next
/// step in the profile's tutorial steps under <see cref="id"/>. Nothing starts until <see cref="Initialize"/>.
/// </summary>
public abstract class TutorialController : BaseView
{
    public string id = string.Empty;

    /// <summary>The index to start from when the saved index is 0.</summary>
    public int startingIndex;

    /// <summary>False makes the tutorial count as completed.</summary>
    public bool active = true;

    /// <summary>False: an unfinished tutorial starts over at every <see cref="Initialize"/>.</summary>
    public bool savable;

    /// <summary>The step short code announced again when a completed tutorial is initialised.</summary>
    public string tutorialCompletionStep = string.Empty;

    private readonly List<TutorialAction> _steps = new();
    private PlayerService? _playerService;
    private bool _stepRunning;
    private int _run;

    /// <summary>The steps found by the last <see cref="Initialize"/>, in hierarchy order.</summary>
    public IReadOnlyList<TutorialAction> Steps => _steps;

    /// <summary>True while a step of this tutorial waits or runs.</summary>
    public bool IsStepRunning => _stepRunning;

    private PlayerModel Profile => PlayerModel;

    private PlayerData Data => Profile.GetData<PlayerData>()
                               ?? throw new InvalidOperationException($"Tutorial '{id}': the player profile has no game data (PlayerData).");

    /// <summary>
    /// Starts or resumes the tutorial; returns at once. A call while one of its steps is running does nothing, so
    /// a caller that opens repeatedly cannot run a step twice.
    /// </summary>
    public void Initialize()
    {
        if (_stepRunning)
            return;
        _playerService = ServiceUtil.PlayerService;
        _steps.Clear();
        GameObject.GetComponentsInChildren(_steps);
        var completed = IsCompleted();
        if (!completed && !savable)
            Data.ClearTutorialSteps(id);
        if (completed)
        {
            SignalBus.Fire(new CoreEvents.TutorialCompleted { ShortCode = id });
            SignalBus.Fire(new CoreEvents.TutorialStepCompleted { Step = 0, ShortCode = tutorialCompletionStep });
            return;
        }
        var index = Data.GetTutorialStep(id);
        for (var k = Math.Min(index, _steps.Count - 1); k >= 0 && index > 0; k--)
        {
            if (_steps[k].IsSavable)
            {
                Data.SetTutorialStep(id, k);
                break;
            }
        }
        RunNext().Forget(nameof(TutorialController) + "." + nameof(RunNext));
    }

    /// <summary>Completed when inactive, without steps, or when the saved index has passed the last step.</summary>
    public bool IsCompleted() => !active || _steps.Count == 0 || Data.GetTutorialStep(id) >= _steps.Count;

    /// <summary>Runs the step at the saved index (or at <see cref="startingIndex"/> on a first run).</summary>
    public async Task RunNext()
    {
        var index = Data.GetTutorialStep(id);
        if (index == 0 && startingIndex > 0)
        {
            index = startingIndex;
            Data.SetTutorialStep(id, index);
        }
        if (index >= _steps.Count)
            throw new InvalidOperationException($"Tutorial '{id}' has no step {index}; it has {_steps.Count}.");
        var run = ++_run;
        _stepRunning = true;
        try
        {
            await _steps[index].Run0(OnComplete);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The index stays: the step runs again at the next Initialize.
            Log.Exception(e, $"Tutorial '{id}' step {index} failed");
            TutorialOverlays.Current.CloseAll();
        }
        finally
        {
            // A completed step has already started the next one, which owns the flag now.
            if (run == _run)
                _stepRunning = false;
        }
    }

    /// <summary>The completion callback of the running step: announces it, advances, saves and goes on.</summary>
    public void OnComplete(string stepShortCode)
    {
        _stepRunning = false;
        var index = Data.GetTutorialStep(id);
        SignalBus.Fire(new CoreEvents.TutorialStepCompleted { Step = index, ShortCode = stepShortCode });
        Data.IncreaseTutorialStep(id);
        _playerService?.Save(Profile);
        if (Data.GetTutorialStep(id) < _steps.Count)
            RunNext().Forget(nameof(TutorialController) + "." + nameof(RunNext));
        else
            SignalBus.Fire(new CoreEvents.TutorialCompleted { ShortCode = id });
    }

    /// <summary>Moves the saved index to the last step, without saving or signals.</summary>
    public void Complete() => Data.SetTutorialStep(id, _steps.Count - 1);
}
