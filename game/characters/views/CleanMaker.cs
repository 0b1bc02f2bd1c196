using System.Numerics;
using Engine.Animation;
using Engine.Effects;
using Engine.Scene;
using Engine.Tweens;

namespace Lumora.Views;

/// <summary>Switches a piece of furniture between its clean and dirty looks: animator triggers, particles, shrinking and shown objects.</summary>
public class CleanMaker : BaseMaker
{
    private static readonly string[] DirtyTriggers = ["setDirty1_1", "setDirty2_1", "setDirty2_2", "setDirty2_3"];
    private static readonly string[] CleanTriggers = ["setClean1_1", "setClean2_1", "setClean2_2", "setClean2_3"];

    public int _currentLevelIndex;

    public Animator?[] animators = [];

    public ParticleSystem?[] particleSystems = [];

    public ObjectToShrink objectsToShrink = new();

    public GameObject?[] objectsToShowHide = [];

    public event Action? OnClean;

    public event Action? OnDirty;

    public override void Initialize(int level)
    {
        foreach (var go in objectsToShowHide)
            go?.SetActive(false);
    }

    public void SetDirty()
    {
        SetTriggers(DirtyTriggers);
        foreach (var particles in particleSystems)
            particles?.Play(true);
        foreach (var data in objectsToShrink.ObjectDatas)
        {
            if (data.objectTransform is not { } t)
                continue;
            t.GameObject.SetActive(true);
            t.ScaleTo(data.initialScale, 0.25f).SetEase(Ease.OutExpo);
        }
        foreach (var go in objectsToShowHide)
            go?.SetActive(true);
        OnDirty?.Invoke();
    }

    public void SetClean()
    {
        SetTriggers(CleanTriggers);
        foreach (var particles in particleSystems)
            particles?.Stop(true);
        foreach (var data in objectsToShrink.ObjectDatas)
        {
            if (data.objectTransform is not { } t)
                continue;
            t.ScaleTo(Vector3.Zero, 0.25f).SetEase(Ease.OutExpo).OnComplete(() => t.GameObject.SetActive(false));
        }
        foreach (var go in objectsToShowHide)
            go?.SetActive(false);
        OnClean?.Invoke();
    }

    public void SetCurrentLevel(int level) => _currentLevelIndex = level - 1;

    public static void ResetAnimTriggers(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        if (animator.Controller is not AnimatorController controller)
            return;
        foreach (var parameter in controller.Parameters)
        {
            if (parameter.Type == AnimatorControllerParameterType.Trigger)
                animator.ResetTrigger(parameter.Name);
        }
    }

    // Drives the animators it has, up to four: one trigger each, a missing one skipped.
    private void SetTriggers(string[] triggers)
    {
        var count = Math.Min(animators.Length, triggers.Length);
        for (var i = 0; i < count; i++)
            animators[i]?.SetTrigger(triggers[i]);
    }
}
