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

    private const float ShrinkDuration = 0.25f;
    private readonly Dictionary<ObjectData, (ScaleTween Tween, Action Hide)> _shrinks = new();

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
            ScaleOf(data, t, data.initialScale).SetEase(Ease.OutExpo);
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
            ScaleOf(data, t, Vector3.Zero).SetEase(Ease.OutExpo).OnComplete(_shrinks[data].Hide);
        }
        foreach (var go in objectsToShowHide)
            go?.SetActive(false);
        OnClean?.Invoke();
    }

    // One scale tween and one hide callback a shrinking object, made at its first use; a later change replaces
    // one still under way, so a quick clean and dirty leaves the object as the last call set it.
    private ScaleTween ScaleOf(ObjectData data, Transform t, Vector3 end)
    {
        if (_shrinks.TryGetValue(data, out var kept) && ReferenceEquals(kept.Tween.Target, t))
            return kept.Tween.Restart(end, ShrinkDuration);
        var tween = t.ScaleTo(end, ShrinkDuration);
        _shrinks[data] = (tween, () => t.GameObject.SetActive(false));
        return tween;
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
