namespace Engine.Animation;

/// <summary>
/// A call a clip makes when its playback passes <see cref="Time"/> (seconds into the clip): the method named
/// <see cref="FunctionName"/> runs on every enabled behaviour of the animated object that has it, either
/// without arguments or with <see cref="StringParameter"/> when it takes one string.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string functionName, string? stringParameter)
    {
        Time = time;
        FunctionName = functionName;
        StringParameter = stringParameter;
    }

    public float Time { get; }

    public string FunctionName { get; }

    public string? StringParameter { get; }

    /// <summary>Set once a missing receiver has been reported, so the log gets one line per event.</summary>
    internal bool ReportedMissing { get; set; }

    public override string ToString() => $"{FunctionName}@{Time}";
}
