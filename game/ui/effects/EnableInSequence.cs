using Engine.Async;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>On every enable, hides its objects, then shows them one after another, <see cref="delayBetween"/> seconds of game time apart.</summary>
public class EnableInSequence : Component
{
    public GameObject?[]? ObjectsToEnable;
    public float delayBetween = 0.25f;

    protected override void OnEnable()
    {
        if (ObjectsToEnable is not { } objects)
            return;
        foreach (var go in objects)
            go?.SetActive(false);
        // A sequence already running goes on; the new one runs beside it.
        Run(objects).Forget(nameof(EnableInSequence));
    }

    private async Task Run(GameObject?[] objects)
    {
        foreach (var go in objects)
        {
            go?.SetActive(true);
            await Async.Delay(delayBetween);
        }
    }
}
