using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>One local notification as the game schedules it.</summary>
public sealed class GameNotification
{
    public string title = "";
    public string text = "";
    public string smallIcon = "";
    public string largeIcon = "";
    public Color accentColor = Color.white;

    /// <summary>How often it repeats; null fires once.</summary>
    public TimeSpan? repeat;

    public bool autoCancel;
    public string? group;
    public int number;

    /// <summary>The service's display style; 0 is its default.</summary>
    public int style;
}

/// <summary>The local-notification service.</summary>
public interface INotificationService
{
    /// <summary>The game was opened by tapping one of its notifications.</summary>
    bool WasOpenedFromNotification { get; }

    void SendNotification(GameNotification notification, string channelId, DateTime fireTime);

    /// <summary>Stores at once whatever was scheduled and not stored yet (the manager calls it when it goes).</summary>
    void Flush();
}

/// <summary>
/// Schedules the reminders at every start: one, two and three days, one to four weeks and eight
/// weeks from now. Earlier starts' reminders stay as they are.
/// </summary>
public sealed class NotificationsManager : Component
{
    public static NotificationsManager? instance { get => instancePerWorld.Value; set => instancePerWorld.Value = value; }
    private static readonly WorldField<NotificationsManager?> instancePerWorld = new();

    /// <summary>The reminders' manager; it lives for the whole run.</summary>
    public static NotificationsManager Instance => ControlObject.Manager(instance);

    public const string ChannelId = "notify_1";

    /// <summary>Hours from now of the reminders of one start.</summary>
    public static readonly int[] ScheduleHours = { 24, 48, 72, 168, 336, 504, 672, 1344 };

    /// <summary>How long the start waits before it is done with a launch, in seconds.</summary>
    public const float LaunchWait = 10f;

    /// <summary>Kept with the manager's state; no behaviour uses it.</summary>
    public int count;

    /// <summary>The notification service (the scene content provides it); none schedules nothing.</summary>
    public INotificationService? mService;

    /// <summary>This launch came from a reminder.</summary>
    public bool isOpenedFromReminder { get; private set; }

    public static GameNotification Reminder() => new()
    {
        title = "Think outside",
        text = "Hey you, many levels waiting for you to solve!",
        smallIcon = "icon_0",
        largeIcon = "icon_1",
        accentColor = new Color(0.96f, 0.416f, 0.165f, 1f),
        repeat = null,
        autoCancel = false,
        group = null,
        number = 0,
        style = 0,
    };

    protected override void Awake()
    {
        ControlObject.Register(ref instancePerWorld.Value, this);
    }

    protected override void OnDestroy()
    {
        mService?.Flush();
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (mService == null) return;
        isOpenedFromReminder = mService.WasOpenedFromNotification;
        Invoke(isOpenedFromReminder ? nameof(runWaitFromReminder) : nameof(runWaitLaunch), LaunchWait);
        var reminder = Reminder();
        foreach (int hours in ScheduleHours)
            mService.SendNotification(reminder, ChannelId, Clock.Now.AddHours(hours));
    }

    /// <summary>The wait of a launch from a reminder is over; such launches are told apart but not reported.</summary>
    public void runWaitFromReminder() { }

    /// <summary>The wait of an ordinary launch is over.</summary>
    public void runWaitLaunch() { }
}
