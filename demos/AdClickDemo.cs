namespace Lumora.Demos;

/// <summary>The ad demo driven by synthetic clicks: "Watch ad", then, when <see cref="CloseAtFrame"/> is set, the overlay's close button.</summary>
public sealed class AdClickDemo : IDemo
{
    private readonly string _name;

    public AdClickDemo(string name, int? closeAtFrame)
    {
        _name = name;
        CloseAtFrame = closeAtFrame;
    }

    public string Name => _name;

    public string Description => CloseAtFrame is null
        ? "the ad demo, watching an ad to its reward by synthetic clicks"
        : "the ad demo, closing the ad early by synthetic clicks";

    public int? CloseAtFrame { get; }

    public void Build(ScriptedInput input)
    {
        var demo = new AdDemo();
        demo.Build(input);
        var clicks = demo.Canvas.GameObject.AddComponent<ScriptedClickSequence>().At(5, "AdDemoCanvas/Btn_Watch");
        if (CloseAtFrame is { } frame)
            clicks.At(frame, "AdOverlay/Close");
    }
}
