using System.Collections.Concurrent;
using Engine.Logging;

namespace Trellow.Ads;

/// <summary>
/// Raises the house-ad network's callbacks on a thread-pool thread, so they arrive off the main thread like a real
/// SDK's. Batches run one at a time in the order they were handed over. The main thread waits briefly for each,
/// so a callback that falls due usually reaches the ads facade's queue within the same frame; a slow thread pool
/// only makes it land a frame or two later.
/// </summary>
internal sealed class HouseAdWorker
{
    private static readonly TimeSpan HandOverWait = TimeSpan.FromMilliseconds(100);

    private readonly Logger? _logger;
    private readonly ConcurrentQueue<Batch> _batches = new();
    private int _draining;

    public HouseAdWorker(Logger? logger) => _logger = logger;

    /// <summary>Runs <paramref name="work"/> on a worker thread, after the batches before it; waits at most 0.1 s.</summary>
    public void RunAndWait(Action work)
    {
        var batch = new Batch(work);
        _batches.Enqueue(batch);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
        }

        batch.Wait(HandOverWait);
    }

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
        private readonly ManualResetEventSlim _done = new(false);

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
                _done.Set();
            }
        }

        public void Wait(TimeSpan limit) => _done.Wait(limit);
    }
}
