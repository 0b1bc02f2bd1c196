namespace Engine.Core;

/// <summary>The phases of one frame, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Input is sampled; the UI routes pointer events against the last layout.</summary>
    Input,

    /// <summary>Runs once per fixed physics step (0 or more times a frame): components, then physics.</summary>
    FixedStep,

    /// <summary>Per-frame component updates.</summary>
    Update,

    /// <summary>Timer registries advance.</summary>
    Timers,

    /// <summary>Delays, waits and posted continuations resume.</summary>
    Async,

    /// <summary>Tweens advance.</summary>
    Tweens,

    /// <summary>Late component updates (cameras follow here).</summary>
    LateUpdate,

    /// <summary>End-of-frame waits resume and deferred destroys happen.</summary>
    EndOfFrame,

    /// <summary>The UI is laid out for the host to draw; nothing after it changes the frame.</summary>
    Layout,
}
