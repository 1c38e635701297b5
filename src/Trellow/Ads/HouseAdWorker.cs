using Engine.Logging;

namespace Trellow.Ads;

/// <summary>
/// Raises the house-ad network's callbacks on a thread-pool thread, so they arrive off the main thread like a real
/// SDK's. The main thread waits (bounded) for each batch, which keeps batches in order and lets a callback that
/// falls due reach the ads facade's queue within the same frame.
/// </summary>
internal sealed class HouseAdWorker
{
    // How long the main thread waits for a batch before it lets the callbacks land a frame later.
    private static readonly TimeSpan HandOverWait = TimeSpan.FromSeconds(1);

    private readonly Logger? _logger;

    public HouseAdWorker(Logger? logger) => _logger = logger;

    /// <summary>Runs <paramref name="work"/> on a worker thread and waits until it has run, at most a second.</summary>
    public void RunAndWait(Action work)
    {
        var batch = new Batch(work, _logger);
        ThreadPool.UnsafeQueueUserWorkItem(static b => b.Run(), batch, preferLocal: false);
        batch.Wait(HandOverWait);
    }

    private sealed class Batch(Action work, Logger? logger)
    {
        private readonly ManualResetEventSlim _done = new(false);

        public void Run()
        {
            var previous = Log.Current;
            Log.Current = logger;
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
                Log.Current = previous;
                _done.Set();
            }
        }

        public void Wait(TimeSpan limit) => _done.Wait(limit);
    }
}
