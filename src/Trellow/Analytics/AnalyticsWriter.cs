using System.Buffers;
using System.Collections.Concurrent;
using Engine.Logging;

namespace Trellow.Analytics;

/// <summary>
/// Writes the destination files and the held-back events file off the main thread. The main thread only
/// enqueues; a thread-pool drain runs <see cref="FlushInterval"/> after the first item of a batch, appends each
/// destination's lines, then saves the held-back stacks, so a kill between the two leaves lines that the next
/// start recognises by their ids. A file that cannot be written keeps its lines in memory (up to
/// <see cref="KeptLineCap"/>, oldest dropped) and is retried every <see cref="RetryInterval"/>.
/// <para>A destination file that has reached <see cref="RotateBytes"/> becomes "NAME.1.jsonl" (the older ones move
/// up to "NAME.3.jsonl", the oldest is dropped) before the next lines are written. It rotates only while the
/// held-back file on disk is up to date, and that file records each destination's length whenever it is saved:
/// so the lines a kill may have left unrecorded always lie in the current file, after the recorded length, and
/// the next start reads only those.</para>
/// </summary>
internal sealed class AnalyticsWriter
{
    public static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(150);
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(2);

    /// <summary>Size in bytes at which a destination file is rotated.</summary>
    public const long DefaultRotateBytes = 2 * 1024 * 1024;

    /// <summary>Rotated files kept per destination.</summary>
    public const int KeptRotations = 3;

    private readonly ConcurrentQueue<Item> _queue = new();
    private readonly object _drainLock = new();
    private readonly Logger _log;
    private readonly Target[] _targets;
    private readonly string _pendingPath;
    private readonly List<PendingEventData> _common;
    private readonly List<PendingEventData> _firebase;
    private readonly ArrayBufferWriter<byte> _lineBuffer = new(512);
    private bool _pendingDirty;
    private bool _pendingFailed;
    private int _scheduled;
    private volatile bool _closed;

    /// <param name="paths">One file per destination, by destination index.</param>
    /// <param name="textValues">Per destination: parameters written as text.</param>
    /// <param name="pendingPath">The held-back events file.</param>
    /// <param name="log">Receives failures; used from the writer thread.</param>
    /// <param name="common">The held-back stack for lack of internet at start, bottom to top.</param>
    /// <param name="firebase">The held-back stack for the service SDK at start, bottom to top.</param>
    public AnalyticsWriter(string[] paths, bool[] textValues, string pendingPath, Logger log,
        List<PendingEventData> common, List<PendingEventData> firebase)
    {
        _log = log;
        _pendingPath = pendingPath;
        _common = common;
        _firebase = firebase;
        _targets = new Target[paths.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            _targets[i] = new Target(paths[i], textValues[i]);
        }
    }

    public int KeptLineCap { get; init; } = 10_000;

    public long RotateBytes { get; init; } = DefaultRotateBytes;

    /// <summary>The path of a destination file's <paramref name="n"/>-th rotation ("engine.1.jsonl" for 1).</summary>
    public static string RotatedPath(string path, int n) =>
        Path.ChangeExtension(path, null) + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + Path.GetExtension(path);

    /// <summary>Lines of a destination waiting in memory for their file to become writable.</summary>
    public int KeptLines(int target)
    {
        lock (_drainLock)
        {
            return _targets[target].Kept.Count;
        }
    }

    public void EnqueueLine(int target, AnalyticsLine line) => Enqueue(new Item(ItemKind.Line, target, line, default));

    public void EnqueuePush(bool firebase, in PendingEventData entry) =>
        Enqueue(new Item(firebase ? ItemKind.PushFirebase : ItemKind.PushCommon, 0, null, entry));

    public void EnqueuePop(bool firebase, in PendingEventData entry) =>
        Enqueue(new Item(firebase ? ItemKind.PopFirebase : ItemKind.PopCommon, 0, null, entry));

    /// <summary>Marks the held-back stacks for saving at the next drain (after a start-up clean-up).</summary>
    public void MarkPendingChanged()
    {
        lock (_drainLock)
        {
            _pendingDirty = true;
        }

        Schedule(FlushInterval);
    }

    /// <summary>Writes everything enqueued so far before returning (pause, quit, tests). Blocks the caller on file IO.</summary>
    public void Flush() => Drain();

    /// <summary>Flushes and stops the retries; later items are still written at the next flush.</summary>
    public void Close()
    {
        // Under the drain's lock, so a timer that is already running drains before this, or sees the close.
        lock (_drainLock)
        {
            Drain();
            _closed = true;
        }
    }

    private void Enqueue(Item item)
    {
        _queue.Enqueue(item);
        Schedule(FlushInterval);
    }

    private void Schedule(TimeSpan delay)
    {
        if (_closed || Interlocked.CompareExchange(ref _scheduled, 1, 0) != 0)
        {
            return;
        }

        _ = DrainLater(delay);
    }

    private async Task DrainLater(TimeSpan delay)
    {
        await Task.Delay(delay).ConfigureAwait(false);
        try
        {
            lock (_drainLock)
            {
                // Close drained everything; a late timer must not touch the files after it (a quit, a test's teardown).
                if (!_closed)
                {
                    Drain();
                }
            }
        }
        catch (Exception ex)
        {
            _log.Exception(ex, nameof(AnalyticsWriter));
        }
    }

    private void Drain()
    {
        lock (_drainLock)
        {
            // Items enqueued from here on schedule a drain of their own.
            Volatile.Write(ref _scheduled, 0);
            if (!_pendingDirty)
            {
                foreach (var target in _targets)
                {
                    RotateIfFull(target);
                }
            }

            while (_queue.TryDequeue(out var item))
            {
                Apply(item);
            }

            var failing = false;
            var wrote = false;
            foreach (var target in _targets)
            {
                wrote |= target.Kept.Count > 0;
                failing |= !WriteTarget(target);
            }

            // While events are held back, the saved lengths follow every write, so a start reads only the lines
            // written since the last save.
            if (wrote && (_common.Count > 0 || _firebase.Count > 0))
            {
                _pendingDirty = true;
            }

            if (_pendingDirty)
            {
                failing |= !SavePending();
            }

            if (failing)
            {
                Schedule(RetryInterval);
            }
        }
    }

    private void Apply(in Item item)
    {
        switch (item.Kind)
        {
            case ItemKind.Line:
                var target = _targets[item.Target];
                _lineBuffer.ResetWrittenCount();
                try
                {
                    AnalyticsJson.WriteLine(_lineBuffer, item.Line!, target.TextValues);
                }
                catch (ArgumentException ex)
                {
                    // Text that JSON cannot carry (a lone surrogate): this one line is lost, the others go on.
                    _log.Warning($"AnalyticsProvider: event \"{item.Line!.Name}\" cannot be written ({ex.Message}); skipped.", nameof(AnalyticsProvider));
                    break;
                }

                target.Kept.Add(_lineBuffer.WrittenSpan.ToArray());
                TrimKept(target);
                break;
            case ItemKind.PushCommon:
                _common.Add(item.Entry);
                _pendingDirty = true;
                break;
            case ItemKind.PushFirebase:
                _firebase.Add(item.Entry);
                _pendingDirty = true;
                break;
            case ItemKind.PopCommon:
                Remove(_common, item.Entry.Id);
                break;
            case ItemKind.PopFirebase:
                Remove(_firebase, item.Entry.Id);
                break;
        }
    }

    private void Remove(List<PendingEventData> stack, string id)
    {
        // Pops take the top, so the entry is almost always the last one.
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            if (stack[i].Id == id)
            {
                stack.RemoveAt(i);
                _pendingDirty = true;
                return;
            }
        }
    }

    private void TrimKept(Target target)
    {
        var excess = target.Kept.Count - KeptLineCap;
        if (excess <= 0)
        {
            return;
        }

        target.Kept.RemoveRange(0, excess);
        if (!target.CapWarned)
        {
            target.CapWarned = true;
            _log.Warning($"AnalyticsProvider: more than {KeptLineCap} events are waiting for {Path.GetFileName(target.Path)}; the oldest are dropped.", nameof(AnalyticsProvider));
        }
    }

    private bool WriteTarget(Target target)
    {
        if (target.Kept.Count == 0)
        {
            return true;
        }

        try
        {
            using (var stream = new FileStream(target.Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read))
            {
                EndTornLine(stream);
                foreach (var line in target.Kept)
                {
                    stream.Write(line);
                }

                stream.Flush();
                target.Length = stream.Length;
            }

            if (target.Failed)
            {
                _log.Info($"AnalyticsProvider: {Path.GetFileName(target.Path)} is writable again; {target.Kept.Count} waiting events were written.", nameof(AnalyticsProvider));
            }

            target.Kept.Clear();
            target.Failed = false;
            target.CapWarned = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!target.Failed)
            {
                target.Failed = true;
                _log.Error($"AnalyticsProvider: cannot write {target.Path} ({ex.Message}); its events are kept in memory and retried.", nameof(AnalyticsProvider));
            }

            return false;
        }
    }

    private void RotateIfFull(Target target)
    {
        if (target.Length < RotateBytes)
        {
            return;
        }

        try
        {
            File.Delete(RotatedPath(target.Path, KeptRotations));
            for (var n = KeptRotations - 1; n >= 1; n--)
            {
                var older = RotatedPath(target.Path, n);
                if (File.Exists(older))
                {
                    File.Move(older, RotatedPath(target.Path, n + 1));
                }
            }

            File.Move(target.Path, RotatedPath(target.Path, 1));
            target.Length = 0;
            target.RotateFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!target.RotateFailed)
            {
                target.RotateFailed = true;
                _log.Warning($"AnalyticsProvider: cannot rotate {target.Path} ({ex.Message}); it keeps growing for now.", nameof(AnalyticsProvider));
            }
        }
    }

    // A kill in the middle of a write leaves a line without its line feed; the next line must not be glued to it.
    private static void EndTornLine(FileStream stream)
    {
        var length = stream.Seek(0, SeekOrigin.End);
        if (length == 0)
        {
            return;
        }

        stream.Seek(-1, SeekOrigin.End);
        if (stream.ReadByte() != '\n')
        {
            stream.WriteByte((byte)'\n');
        }
    }

    private bool SavePending()
    {
        try
        {
            PendingEventsFile.Save(_pendingPath, _common, _firebase, Lengths());
            if (_pendingFailed)
            {
                _log.Info("AnalyticsProvider: the held-back events file is writable again.", nameof(AnalyticsProvider));
            }

            _pendingDirty = false;
            _pendingFailed = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (!_pendingFailed)
            {
                _pendingFailed = true;
                _log.Error($"AnalyticsProvider: cannot save the held-back events to {_pendingPath} ({ex.Message}); retrying.", nameof(AnalyticsProvider));
            }

            return false;
        }
    }

    private KeyValuePair<string, long>[] Lengths()
    {
        var lengths = new KeyValuePair<string, long>[_targets.Length];
        for (var i = 0; i < _targets.Length; i++)
        {
            lengths[i] = new(_targets[i].Name, _targets[i].Length);
        }

        return lengths;
    }

    private enum ItemKind : byte
    {
        Line,
        PushCommon,
        PushFirebase,
        PopCommon,
        PopFirebase,
    }

    private readonly record struct Item(ItemKind Kind, int Target, AnalyticsLine? Line, PendingEventData Entry);

    private sealed class Target(string path, bool textValues)
    {
        public readonly string Path = path;
        public readonly string Name = System.IO.Path.GetFileNameWithoutExtension(path);
        public readonly bool TextValues = textValues;
        public readonly List<byte[]> Kept = new();
        public long Length = LengthOf(path);
        public bool Failed;
        public bool CapWarned;
        public bool RotateFailed;

        private static long LengthOf(string path)
        {
            try
            {
                var file = new FileInfo(path);
                return file.Exists ? file.Length : 0;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return 0;
            }
        }
    }
}
