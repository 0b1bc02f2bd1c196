namespace Lumora.App.Demos;

/// <summary>A small scene built in code that the host can open with --demo NAME.</summary>
public interface IDemo
{
    /// <summary>The name given to --demo.</summary>
    string Name { get; }

    string Description { get; }

    /// <summary>Creates the demo's objects in the active scene.</summary>
    void Build();
}
