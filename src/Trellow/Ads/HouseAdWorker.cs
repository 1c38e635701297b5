using System.Collections.Concurrent;
using Engine.Logging;

namespace Trellow.Ads;

/// <summary>
/// Raises the house-ad network's callbacks on a worker thread of its own (started when a batch arrives, ended
/// when none is left), so they arrive off the main thread like a real SDK's. Batches run one at a time in the order
/// they were handed over. The main thread waits briefly for each, so a callback that falls due reaches the ads
/// facade's queue within the same frame; a machine too busy to run the worker in time only makes it land later.
/// </summary>
internal sealed class HouseAdWorker
{
    private static readonly TimeSpan HandOverWait = TimeSpan.FromMilliseconds(250);

    private readonly Logger? _logger;
    private readonly ConcurrentQueue<Batch> _batches = new();
    private int _draining;
    private volatile Batch? _last;

    public HouseAdWorker(Logger? logger) => _logger = logger;

    /// <summary>Runs <paramref name="work"/> on the worker, after the batches before it; waits at most 0.25 s.</summary>
    public void RunAndWait(Action work)
    {
        var batch = new Batch(work);
        _last = batch;
        _batches.Enqueue(batch);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
        {
            new Thread(static w => ((HouseAdWorker)w!).Drain()) { IsBackground = true, Name = "HouseAds callbacks" }.Start(this);
        }

        batch.Wait(HandOverWait);
    }

    /// <summary>Waits until every batch handed over so far has run; false when <paramref name="limit"/> ran out first.</summary>
    public bool WaitIdle(TimeSpan limit) => _last is not { } last || last.Wait(limit);

    private void Drain()
    {
        var previous = Log.Current;
        Log.Current = _logger;
        try
        {
            do
            {
                while (_batches.TryDequeue(out var batch))
                {
                    batch.Run();
                }

                Volatile.Write(ref _draining, 0);
            }
            // A batch handed over after the queue looked empty, but before the flag was cleared, is drained here.
            while (!_batches.IsEmpty && Interlocked.CompareExchange(ref _draining, 1, 0) == 0);
        }
        finally
        {
            Log.Current = previous;
        }
    }

    private sealed class Batch(Action work)
    {
        // A completion source, not an event: nothing to dispose, and the last batch can be waited on at any later time.
        private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Run()
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, nameof(HouseAdNetwork));
            }
            finally
            {
                _done.TrySetResult();
            }
        }

        public bool Wait(TimeSpan limit) => _done.Task.Wait(limit);
    }
}
