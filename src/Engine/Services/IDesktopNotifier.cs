namespace Engine.Services;

/// <summary>
/// The desktop's own notification service, installed by a host that has one. Called on the main thread; neither
/// member blocks.
/// </summary>
public interface IDesktopNotifier
{
    /// <summary>True once the desktop service answered, false when there is none; null while that is not known yet.</summary>
    bool? IsAvailable { get; }

    /// <summary>Shows a notification at once; the task says whether the desktop took it. The task never faults.</summary>
    Task<bool> ShowAsync(string profile, string title, string body);
}
