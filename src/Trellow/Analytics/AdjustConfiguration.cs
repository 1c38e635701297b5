namespace Trellow.Analytics;

/// <summary>
/// The first attribution SDK's start options, set in the scene. With <see cref="startManually"/> false the SDK
/// starts when the analytics provider initialises; otherwise only <see cref="AnalyticsProvider.ActivateAdjust"/>
/// starts it, and attribution events wait in memory until then.
/// </summary>
public sealed class AdjustConfiguration
{
    public AdjustLogLevel logLevel = AdjustLogLevel.Info;

    public bool sendInBackground;

    public bool eventBuffering;

    public bool launchDeferredDeeplink = true;

    public bool startManually;
}
