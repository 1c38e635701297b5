namespace Trellow.Analytics;

/// <summary>Where the first attribution SDK reports: its test backend or the live one.</summary>
public enum AdjustEnvironment
{
    Sandbox = 0,
    Production = 1,
}
