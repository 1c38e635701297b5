using Engine.Core;

namespace Engine.Services;

/// <summary>The runtime's platform services behind the <see cref="Haptics"/> and <see cref="Notifications"/> facades.</summary>
internal sealed class ServiceSystem
{
    public IHapticsBackend Haptics { get; set; } = new RecordingHaptics();

    public INotificationService Notifications { get; set; } = new RecordingNotifications();

    public IClipboard? Clipboard { get; set; }

    public IDesktopNotifier? Desktop { get; set; }

    /// <summary>Occurrences that fell due and wait to be shown, oldest first.</summary>
    public Queue<ScheduledNotification> Due { get; } = new();

    public static ServiceSystem For(Runtime runtime) => runtime.GetSystem(static _ => new ServiceSystem());
}
