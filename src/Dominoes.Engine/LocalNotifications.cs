namespace Dominoes.Platform;

/// <summary>One scheduled reminder.</summary>
public sealed record LocalNotification(int id, string title, string text, string icon, double dueUnixSeconds);

/// <summary>
/// Local reminders. A desktop has no phone-style notification centre, so this stand-in keeps the
/// schedule, raises <see cref="Delivered"/> when one falls due while the game runs, and logs it.
/// </summary>
public sealed class LocalNotifications
{
    readonly Engine _engine;
    readonly List<LocalNotification> _pending = new();
    int _nextId = 1;
    public event Action<LocalNotification>? Delivered;
    public Func<double> now = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;

    internal LocalNotifications(Engine engine) { _engine = engine; }

    public IReadOnlyList<LocalNotification> Pending => _pending;

    public void CancelAll() => _pending.Clear();

    /// <summary>
    /// Schedules a reminder <paramref name="delaySeconds"/> from now and returns its id. A time that has already
    /// passed is not kept (0 is returned): a reminder of a moment gone would only pop up at once.
    /// </summary>
    public int Schedule(float delaySeconds, string title, string text, string icon = "app_icon")
    {
        if (delaySeconds < 0) return 0;
        var n = new LocalNotification(_nextId++, title, text, icon, now() + delaySeconds);
        _pending.Add(n);
        return n.id;
    }

    internal void Tick()
    {
        if (_pending.Count == 0) return;
        var t = now();
        for (int i = 0; i < _pending.Count; i++)
        {
            var n = _pending[i];
            if (n.dueUnixSeconds > t) continue;
            _pending.RemoveAt(i--);
            Log.Write("Reminder: " + n.title + " - " + n.text);
            Delivered?.Invoke(n);
        }
    }
}
