/*
 * Runs the shared store contract on the in-memory store, and adds a check of where warnings go
 * when no logger is given.
 */
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class MemoryPrefsStoreTests : PrefsStoreContract
{
    protected override IPrefsStore Create() => new MemoryPrefsStore(Log);

    [Fact]
    public void Without_a_logger_warnings_go_to_the_threads_log()
    {
        using var capture = new Logger(new LoggerOptions { Capture = true });
        // The full name is needed because Log alone means the inherited property here.
        Engine.Logging.Log.Current = capture;
        try
        {
            using var store = new MemoryPrefsStore();
            store.SetFloat("volume", 0.5f);
            Assert.Equal(1, store.GetInt("volume", 1));
        }
        finally
        {
            // Cleared before the capture is disposed, so later code on this thread does not log to
            // a dead logger.
            Engine.Logging.Log.Current = null;
        }

        Assert.Contains("\"volume\"", Assert.Single(capture.Captured).Message);
    }
}
