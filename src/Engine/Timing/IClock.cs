namespace Engine.Timing;

/// <summary>The source of real time for a runtime. Only the host's clock reads the wall clock.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin; never decreases.</summary>
    double Now { get; }
}
