using Engine.Core;

namespace Kelvane.Repository;

/// <summary>
/// The save files of this run that could not be read. The loading screen shows them: the start stops on
/// such a file, and the player must learn which file it is and that it was left untouched.
/// </summary>
public sealed class SaveFileHealth : IRuntimeModule
{
    private readonly List<SaveFileProblem> _problems = new();

    /// <summary>Raised once per reported file.</summary>
    public event Action<SaveFileProblem>? ProblemReported;

    public IReadOnlyList<SaveFileProblem> Problems => _problems;

    public bool HasProblems => _problems.Count > 0;

    public static SaveFileHealth Of(Runtime runtime) => runtime.GetModule<SaveFileHealth>();

    public void Report(SaveFileProblem problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        foreach (var known in _problems)
        {
            if (known.FilePath == problem.FilePath)
                return;
        }
        _problems.Add(problem);
        ProblemReported?.Invoke(problem);
    }

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose()
    {
        ProblemReported = null;
    }
}
