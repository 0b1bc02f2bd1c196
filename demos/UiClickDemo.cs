namespace Lumora.Demos;

/// <summary>The UI demo with a scripted click on its "Collect" button, for the window test.</summary>
public sealed class UiClickDemo : IDemo
{
    public string Name => "ui-click";

    public string Description => "the ui demo, clicking its button by synthetic input";

    public void Build(ScriptedInput input)
    {
        var demo = new UiDemo();
        demo.Build(input);
        var click = demo.Canvas.GameObject.AddComponent<ScriptedClick>();
        click.Target = demo.Collect.RectTransform;
    }
}
