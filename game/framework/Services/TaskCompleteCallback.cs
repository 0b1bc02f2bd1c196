namespace Kelvane.Services;

/// <summary>Invoked once by an action when it is finished: wait <paramref name="delay"/> seconds of game time before the queue goes on.</summary>
public delegate void TaskCompleteCallback(float delay);
