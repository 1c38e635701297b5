namespace Engine.Physics;

/// <summary>Setter plumbing for state that is stored at once and applied to Aether after the step.</summary>
internal static class RequestedState
{
    /// <summary>Stores <paramref name="value"/> unless it is already there or the owner is destroyed; true when it changed.</summary>
    public static bool Change<T>(ref T field, T value, bool destroyed)
    {
        if (destroyed || EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        return true;
    }
}
