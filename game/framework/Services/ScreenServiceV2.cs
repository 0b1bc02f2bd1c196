using Engine.Injection;
using Kelvane.Base;
using Kelvane.Installers;

namespace Kelvane.Services;

/// <summary>Swaps full-screen views made from the templates of the screen settings.</summary>
public class ScreenServiceV2 : BaseService
{
    private BaseScreenView? _currentScreen;

    public ScreenServiceV2(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    [Inject]
    protected BaseScreenView.Factory _factory { get; set; } = null!;

    [Inject]
    protected ScreenInstallerSettings _screenInstallerSettings { get; set; } = null!;

    public override Task Init() => Task.CompletedTask;

    /// <summary>
    /// Disposes the current screen and shows a new one of type T. Without a template for T nothing is shown;
    /// a template whose screen is not a T fails with an invalid cast after the old screen is gone.
    /// </summary>
    public void ChangeScreen<T>(Action? onComplete) where T : BaseScreenView
    {
        ClearScreen();
        var template = _screenInstallerSettings.FindTemplateByType(typeof(T));
        if (template is null)
            return;
        var created = _factory.Create(template);
        var screen = created as T ?? throw new InvalidCastException($"Screen template '{template.Name}' made a {created.GetType().Name}, not a {typeof(T).Name}.");
        screen.Init();
        onComplete?.Invoke();
        _currentScreen = screen;
        SignalBus.Fire(new CoreEvents.ScreenChanged { ScreenName = screen.GameObject.Name });
    }

    /// <summary>The current screen when its run-time type is exactly T.</summary>
    public T? CurrentScreen<T>() where T : BaseScreenView
        => IsPresent(_currentScreen) && _currentScreen!.GetType() == typeof(T) ? (T)_currentScreen : null;

    public void ClearScreen()
    {
        if (IsPresent(_currentScreen))
            _currentScreen!.Dispose();
    }

    private static bool IsPresent(BaseScreenView? screen)
        => screen is not null && !screen.IsDestroyed && !screen.IsDestroying && !screen.GameObject.IsDestroying && !screen.GameObject.IsDestroyed;
}
