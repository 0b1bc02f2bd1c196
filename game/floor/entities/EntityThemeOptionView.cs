using System.Numerics;
using Engine.Animation;
using Engine.Async;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;
using Lumora.Controllers;
using Lumora.Views;

namespace Lumora.Room;

/// <summary>One theme option of one level model: pops in when chosen and holds the option's chair or machine animator and walls.</summary>
public class EntityThemeOptionView : BaseView
{
    /// <summary>The pop animation is used.</summary>
    public bool enabled;

    public bool onEnablePlay;

    public bool onEnablePlayAnimation = true;

    /// <summary>Animated instead of this object when set.</summary>
    public Transform? otherTransform;

    public float _duration = 0.35f;

    public Vector3 _startScale = new(1f, 0f, 1f);

    public Vector3 _endScale = Vector3.One;

    /// <summary>The option is a chair whose animator shows work, dirt and cleanliness.</summary>
    public bool isChair;

    public bool isMachine;

    public ChairAnimator? chairAnimator;

    public MachineAnimator? machineAnimator;

    public RoomWallStateController[] roomWallStateControllers = [];

    public ChairAnimator? ChairAnimator => chairAnimator;

    public MachineAnimator? MachineAnimator => machineAnimator;

    protected override void OnEnable()
    {
        if (onEnablePlay && onEnablePlayAnimation)
            PlayScaleAnimation();
    }

    public void PlayScaleAnimation()
    {
        if (!enabled)
            return;
        var target = otherTransform ?? Transform;
        target.KillTweens();
        target.LocalScale = _startScale;
        target.ScaleTo(_endScale, _duration).SetEase(Ease.InOutSine).SetTarget(target);
    }

    public void SetControllers() => roomWallStateControllers = GetComponentsInChildren<RoomWallStateController>(true);

    public async Task InitRoomWallStateControllers()
    {
        foreach (var controller in roomWallStateControllers)
            controller.Initialize();
        await Async.NextFrame();
    }

    /// <summary>Gives the option a chair animator with a clip player when it has none.</summary>
    public void AddChairAnimator()
    {
        chairAnimator ??= GetComponent<ChairAnimator>();
        if (chairAnimator is not null)
            return;
        GameObject.AddComponent<ClipPlayer>();
        chairAnimator = GameObject.AddComponent<ChairAnimator>();
    }

    /// <summary>Gives the option a machine animator with a clip player when it has none.</summary>
    public void AddMachineAnimator()
    {
        machineAnimator ??= GetComponent<MachineAnimator>();
        if (machineAnimator is not null)
            return;
        GameObject.AddComponent<ClipPlayer>();
        machineAnimator = GameObject.AddComponent<MachineAnimator>();
    }
}
