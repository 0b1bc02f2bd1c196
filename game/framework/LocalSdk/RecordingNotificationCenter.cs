namespace Kelvane.LocalSdk;

/// <summary>
/// Local notification package that records what is scheduled. The device's status starts undetermined; the
/// first permission prompt is answered with <see cref="PromptAnswer"/>. With <see cref="AnswerAtOnce"/> off,
/// answers wait for <see cref="DeliverAnswers"/>, as a real device answers on a later frame.
/// </summary>
public class RecordingNotificationCenter : INotificationCenter
{
    private readonly List<LocalNotification> _scheduled = new();
    private readonly List<Action> _pendingAnswers = new();

    public event Action<NotificationSettings>? SettingsUpdated;

    public AuthorizationStatus Status { get; set; } = AuthorizationStatus.NotDetermined;

    /// <summary>What the player answers to the prompt.</summary>
    public AuthorizationStatus PromptAnswer { get; set; } = AuthorizationStatus.Authorized;

    public bool AnswerAtOnce { get; set; } = true;

    /// <summary>Prompts shown to the player.</summary>
    public int PromptsShown { get; private set; }

    public int PermissionRequests { get; private set; }

    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;

    public void RequestSettings(Action<NotificationSettings> answer) => Answer(() => answer(Current));

    public void RequestPermission(int options, bool showPrePermission, Action<NotificationSettings> answer)
    {
        PermissionRequests++;
        Answer(() =>
        {
            if (Status == AuthorizationStatus.NotDetermined)
            {
                PromptsShown++;
                Status = PromptAnswer;
                SettingsUpdated?.Invoke(Current);
            }
            answer(Current);
        });
    }

    public void Schedule(LocalNotification notification, Action<Exception?> result)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (Status is not (AuthorizationStatus.Authorized or AuthorizationStatus.Provisional))
        {
            result(new InvalidOperationException($"Notification {notification.Id}: not authorised."));
            return;
        }
        _scheduled.RemoveAll(n => n.Id == notification.Id);
        _scheduled.Add(notification);
        OnScheduled(notification);
        result(null);
    }

    public void Cancel(int id)
    {
        if (_scheduled.RemoveAll(n => n.Id == id) > 0)
            OnCancelled(id);
    }

    /// <summary>Delivers the answers held back while <see cref="AnswerAtOnce"/> is off.</summary>
    public void DeliverAnswers()
    {
        var answers = _pendingAnswers.ToArray();
        _pendingAnswers.Clear();
        foreach (var answer in answers)
            answer();
    }

    protected virtual void OnScheduled(LocalNotification notification)
    {
    }

    protected virtual void OnCancelled(int id)
    {
    }

    private NotificationSettings Current => new(Status);

    private void Answer(Action answer)
    {
        if (AnswerAtOnce)
            answer();
        else
            _pendingAnswers.Add(answer);
    }
}
