using Engine.Async;
using Kelvane.Attributes;

namespace Kelvane.Attributes.Tutorial;

/// <summary>Waits 2 s of game time, whatever its fields hold.</summary>
[KelvaneAttrType(Name = "Focus")]
public class FocusAttr : TutorialAttr
{
    public string Target = string.Empty;
    public int Duration;

    public override Task Run() => Async.Delay(2f).AsTask();
}
