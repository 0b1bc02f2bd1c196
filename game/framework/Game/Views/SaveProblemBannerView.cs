using Engine.Core;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Repository;

namespace Lumora.Views;

/// <summary>
/// A banner over everything, the loading screen included, while a save file cannot be written: it names the
/// file and why, and goes away by itself once a later save writes the file.
/// </summary>
public class SaveProblemBannerView : BaseView
{
    private readonly Action _onChanged;
    private SaveFileHealth? _health;

    public SaveProblemBannerView()
    {
        _onChanged = Refresh;
    }

    [SerializeField] public GameObject? panel;
    [SerializeField] public Label? label;

    /// <summary>The banner's text as shown; empty while it is hidden.</summary>
    public string Message { get; private set; } = string.Empty;

    public bool IsShown => Message.Length > 0;

    protected override void Awake()
    {
        _health = SaveFileHealth.Of(Runtime.Current);
        _health.WriteProblemsChanged += _onChanged;
        Refresh();
    }

    public override void Dispose()
    {
        if (_health is not null)
            _health.WriteProblemsChanged -= _onChanged;
        _health = null;
        base.Dispose();
    }

    protected override void OnDestroy() => Dispose();

    private void Refresh()
    {
        var problems = _health?.WriteProblems;
        Message = problems is { Count: > 0 }
            ? problems[0].Message
              + (problems.Count == 1 ? string.Empty : $" {problems.Count - 1} more file(s) cannot be written either.")
              + " The game goes on and tries again at the next save; the last good save is kept."
            : string.Empty;
        if (label is not null)
            label.Text = Message;
        panel?.SetActive(IsShown);
    }
}
