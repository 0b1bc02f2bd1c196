using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Injection;
using Engine.Physics;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Installers;
using Lumora.Items;
using Lumora.Services;

namespace Lumora.Views;

/// <summary>
/// The player's view: picks up the collectible money bags its trigger touches (each paid once, after its fly-up
/// and glide into the collect point), shows the carry-limit marker and draws the tutorials' guide line.
/// </summary>
public class PlayerView : BaseView, ITriggerStayHandler
{
    public const float CollectSpeed = 8f;

    public AudioSource? audioSource;
    public LineTarget? lineTarget;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    public VehicleController? _vehicleController;
    private QVPlayerService? _playerService;
    private ICarryStack? _resourceArea;
    public Transform? ticketCollectPoint;
    public GameObject? maxCarryCapacity;

    /// <summary>Bags taken and still on their way to the collect point.</summary>
    public int BagsInFlight { get; private set; }

    protected override void Awake()
    {
        _vehicleController ??= GetComponent<VehicleController>();
    }

    public void Initialize()
    {
        _resourceArea = _playerController.CarryStack;
        _vehicleController?.Initialize();
        _playerService = ServiceUtil.PlayerService;
        Listen<QVEvents.MaxCarryCapacity>(OnMaxCarryCapacity);
    }

    public void OnMaxCarryCapacity(QVEvents.MaxCarryCapacity evt) => maxCarryCapacity?.SetActive(evt.IsAtMax);

    public void ShowButton() => maxCarryCapacity?.SetActive(true);

    public void ShowLineTarget(Transform target)
    {
        if (lineTarget is null)
            return;
        lineTarget.SetFromToPoints(Transform, target);
        lineTarget.GameObject.SetActive(true);
    }

    public void HideLineTarget() => lineTarget?.GameObject.SetActive(false);

    /// <summary>Each physics step, for every collider inside the player's trigger.</summary>
    public void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(TicketView.TicketTag) || other.GetComponent<TicketView>() is not { IsCollectible: true } bag)
            return;
        Collect(bag);
    }

    private void Collect(TicketView bag)
    {
        bag.IsCollectible = false;
        bag.StopLerp();
        bag.RemoveSelf();
        var t = bag.Transform;
        t.KillTweens();
        BagsInFlight++;
        PlayCollectFeedback();
        var up = new Vector3(Random(-1f, 1.5f), Random(1.35f, 2f), Random(-0.7f, 1.2f));
        var spin = new Vector3(Random(-30f, 60f), Random(-30f, 60f), Random(-30f, 60f));
        Tween.Sequence()
            .Append(t.MoveLocalTo(up, Random(0.2f, 0.7f)).SetEase(Ease.OutSine))
            .Join(t.RotateLocalTo(spin, Random(0.5f, 0.7f)).SetEase(Ease.OutSine))
            .SetTarget(t)
            .OnComplete(() => GlideIn(bag));
    }

    private void GlideIn(TicketView bag)
    {
        bag.Transform.SetParent(null, true);
        var target = ticketCollectPoint is { IsDestroyed: false } point ? point.Position : Transform.Position;
        bag.LerpTo(target, CollectSpeed, () => Pay(bag));
    }

    private void Pay(TicketView bag)
    {
        BagsInFlight--;
        // A bag can land before the level start has reached Initialize; it is paid all the same.
        (_playerService ??= ServiceUtil.PlayerService).UpdateCash(Const.ResourceContext.GroundMoneyClaim, bag.Amount, isAdditive: true, pickupPoint: null, isEventFired: true);
        bag.Dispose();
    }

    private void PlayCollectFeedback()
    {
        var services = ServiceUtil;
        if (services.TryGetService<Kelvane.Services.AudioClipService>() is { } audio)
            audio.PlayAudioFX(audioSource, QVInstallerSettings.SoundFX.ClipType.CollectTicket);
        services.TryGetService<QVHapticService>()?.RunTakeTicket();
    }

    private static float Random(float min, float max) => EngineRandom.Range(min, max);

    /// <summary>A template's component is not bound for disposal: it lets go of its signals when destroyed.</summary>
    protected override void OnDestroy() => Dispose();
}
