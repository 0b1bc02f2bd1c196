/*
 * Checks when NotificationHandler asks for permission and when it schedules, against a recording
 * center that holds its answers back. The container hands the handler the same center instance
 * that the tests inspect. A test sets a status, initializes the handler and calls DeliverAnswers
 * to let the pending answer through, so it can look at the state before and after. The last test
 * leaves the handler aside and checks how the desktop center builds its command line.
 */
using Engine.Injection;
using Kelvane.LocalSdk;
using Lumora.Handlers;
using Tests.Engine;

namespace Tests.Outside;

public class NotificationHandlerTests : RuntimeFixture
{
    private readonly RecordingNotificationCenter _center = new() { AnswerAtOnce = false };
    private readonly NotificationHandler _handler;

    public NotificationHandlerTests()
    {
        var container = new DiContainer();
        container.Bind<INotificationCenter>().FromInstance(_center);
        container.Bind<NotificationHandler>().AsSingle();
        _handler = container.Resolve<NotificationHandler>();
    }

    /// <summary>
    /// Brings the handler to the point where its settings have arrived; calls made before
    /// DeliverAnswers would still find them pending.
    /// </summary>
    private void Start(AuthorizationStatus status)
    {
        _center.Status = status;
        _handler.Initialize();
        _center.DeliverAnswers();
    }

    [Fact]
    public void Nothing_is_scheduled_before_the_device_settings_have_arrived()
    {
        _center.Status = AuthorizationStatus.Authorized;
        _handler.Initialize();
        // The settings answer is still pending, so this call is dropped, not queued: the delivery
        // below schedules nothing, even though the status is Authorized.
        _handler.CreateLocalNotification(1, "Free spin", 3600, false);
        _center.DeliverAnswers();
        Assert.Empty(_center.Scheduled);
        Assert.Equal(0, _center.PermissionRequests);
    }

    [Fact]
    public void An_undetermined_permission_is_asked_for_first_and_a_later_call_schedules_once_authorised()
    {
        Start(AuthorizationStatus.NotDetermined);
        _handler.CreateLocalNotification(1, "Free spin", 3600, true);
        Assert.Empty(_center.Scheduled);
        _center.DeliverAnswers(); // the player answers the prompt on a later frame
        Assert.Equal(1, _center.PromptsShown);
        Assert.Equal(AuthorizationStatus.Authorized, _handler.Settings!.AuthorizationStatus);
        // The first call only led to the prompt. Its notification is not kept for later, so the
        // caller has to ask again once authorised.
        Assert.Empty(_center.Scheduled);

        _handler.CreateLocalNotification(1, "Free spin", 3600, true);
        var scheduled = Assert.Single(_center.Scheduled);
        // The test passes no icon; the handler supplies the file name itself.
        Assert.Equal((1, "Free spin", 3600.0, true, "notification_icon.png"), (scheduled.Id, scheduled.Title, scheduled.IntervalSeconds, scheduled.Repeats, scheduled.LargeIcon));
        Assert.Contains(Logs.Lines, e => e.Message == "Request to schedule notification finished successfully.");
        // The count stays at 1 because the second call found the permission granted and went
        // straight to scheduling.
        Assert.Equal(1, _center.PermissionRequests);
    }

    [Fact]
    public void With_permission_denied_nothing_is_asked_again_or_scheduled_and_cancelling_unknown_ids_is_harmless()
    {
        Start(AuthorizationStatus.Denied);
        _handler.CreateLocalNotification(1, "Free spin", 60, false);
        _center.DeliverAnswers();
        Assert.Equal(0, _center.PermissionRequests);
        Assert.Empty(_center.Scheduled);

        _handler.CancelScheduleNotification(42);
        Assert.Empty(_center.Scheduled);
    }

    [Fact]
    public void Request_permission_asks_whatever_the_status_and_cancel_removes_a_scheduled_one()
    {
        Start(AuthorizationStatus.Authorized);
        _handler.RequestPermission();
        _center.DeliverAnswers();
        Assert.Equal(1, _center.PermissionRequests);
        Assert.Equal(0, _center.PromptsShown); // an answered permission shows no prompt
        Assert.Contains(Logs.Lines, e => e.Message == "Notification access status: Authorized");

        _handler.CreateLocalNotification(7, "Spin", 10, false);
        _handler.CancelScheduleNotification(7);
        Assert.Empty(_center.Scheduled);
    }

    [Fact]
    public void Desktop_notifications_pass_the_title_as_one_argument_after_the_option_end()
    {
        var desktop = new DesktopNotificationCenter("Lumora", program: "/nonexistent/notify-send");
        // The title starts with dashes, so without the "--" before it a program could read it as
        // an option. As one array element, its spaces, semicolon and $(id) stay plain text.
        var args = desktop.Arguments(new LocalNotification { Id = 1, Title = "--help; rm -rf ~ $(id)" });
        Assert.Equal(new[] { "--app-name=Lumora", "--", "--help; rm -rf ~ $(id)" }, args);
        // The random GUID makes a match on any machine practically impossible; null is the answer
        // for a program that is not found.
        Assert.Null(DesktopNotificationCenter.FindProgram("no-such-program-" + Guid.NewGuid().ToString("N")));
    }
}
