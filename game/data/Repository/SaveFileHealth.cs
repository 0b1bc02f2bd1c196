using Engine.Core;
using Engine.Diagnostics;

namespace Kelvane.Repository;

/// <summary>
/// The save files of this run that could not be read, and those that cannot be written now. The loading
/// screen shows the first kind (the start stops on such a file); the save banner shows the second, which
/// clears itself once the file is written again at a later save.
/// </summary>
public sealed class SaveFileHealth : IRuntimeModule
{
    private readonly List<SaveFileProblem> _problems = new();
    private readonly List<SaveFileProblem> _writeProblems = new();

    /// <summary>Raised once per reported file.</summary>
    public event Action<SaveFileProblem>? ProblemReported;

    /// <summary>Raised when a file fails to be written, fails for another reason, or is written again.</summary>
    public event Action? WriteProblemsChanged;

    public IReadOnlyList<SaveFileProblem> Problems => _problems;

    public bool HasProblems => _problems.Count > 0;

    /// <summary>The files whose last write failed, each with why.</summary>
    public IReadOnlyList<SaveFileProblem> WriteProblems => _writeProblems;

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

    /// <summary>A write of the file failed; logged once per file and reason.</summary>
    public void ReportWriteFailure(SaveFileProblem problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        var at = IndexOf(problem.FilePath);
        if (at >= 0 && _writeProblems[at].Message == problem.Message)
            return;
        if (at >= 0)
            _writeProblems[at] = problem;
        else
            _writeProblems.Add(problem);
        Log.Error(problem.Message);
        WriteProblemsChanged?.Invoke();
    }

    /// <summary>The file was written again.</summary>
    public void ClearWriteFailure(string filePath)
    {
        var at = IndexOf(filePath);
        if (at < 0)
            return;
        _writeProblems.RemoveAt(at);
        Log.Info($"The save file {filePath} is written again.");
        WriteProblemsChanged?.Invoke();
    }

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose()
    {
        ProblemReported = null;
        WriteProblemsChanged = null;
    }

    private int IndexOf(string filePath)
    {
        for (var i = 0; i < _writeProblems.Count; i++)
        {
            if (_writeProblems[i].FilePath == filePath)
                return i;
        }
        return -1;
    }
}
