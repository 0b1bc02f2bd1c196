namespace Lumora.Demos;

/// <summary>A small scene built in code that the demos program opens with --demo NAME.</summary>
public interface IDemo
{
    /// <summary>The name given to --demo.</summary>
    string Name { get; }

    string Description { get; }

    /// <summary>
    /// Whether the demo plays through the input it is given: the host then feeds the engine's input from that
    /// alone, leaving out the window's keyboard and mouse, whose idle pointer would overwrite it every frame.
    /// </summary>
    bool PlaysInput => false;

    /// <summary>Creates the demo's objects in the active scene; <paramref name="input"/> is this run's input when <see cref="PlaysInput"/>.</summary>
    void Build(ScriptedInput input);
}
