namespace Tumo.Tests.Game;

/// <summary>Waits for what a service's worker thread decides: in real time, however quickly frames run on a loaded machine.</summary>
internal static class RealTimeWait
{
    /// <summary>Runs <paramref name="step"/> until <paramref name="done"/> holds or <paramref name="seconds"/> of real time pass; true when it held.</summary>
    public static bool StepUntil(Func<bool> done, Action step, float seconds)
    {
        var deadline = Environment.TickCount64 + (long)(seconds * 1000f);
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
            {
                return false;
            }

            step();
            Thread.Sleep(1);
        }

        return true;
    }
}
