namespace BeepRoad.Platform;

/// <summary>
/// Puts store snapshots on disk one at a time, in the order they were taken, on a worker when it has one (the
/// durable write's syncs then never hold up a frame). Every snapshot is the whole store, so one still waiting is
/// replaced by a newer one and never written after it. Outcomes go back to the store's thread through
/// <see cref="TryTakeOutcome"/>; the worker itself logs nothing.
/// </summary>
internal sealed class StoreWriter
{
    private readonly string _path;
    private readonly Func<Action, Task>? _worker;
    private readonly Action _drain;
    private readonly object _gate = new();
    private byte[]? _queued;
    private bool _writing;
    private bool _mainIsGood;
    private bool _finished;
    private Exception? _failure;

    /// <param name="mainIsGood">The main file holds a good store, so a write first copies it to ".bak".</param>
    /// <param name="worker">Runs a drain of the queue off this thread; null writes on the caller's thread.</param>
    public StoreWriter(string path, bool mainIsGood, Func<Action, Task>? worker)
    {
        _path = path;
        _mainIsGood = mainIsGood;
        _worker = worker;
        _drain = Drain;
    }

    public void Write(byte[] snapshot)
    {
        lock (_gate)
        {
            _queued = snapshot;
            if (_writing) return; // the running drain takes it next
            _writing = true;
        }
        if (_worker is null) Drain();
        else _worker(_drain);
    }

    /// <summary>Blocks until nothing is waiting or being written; safe from any thread.</summary>
    public void WaitForWrites()
    {
        lock (_gate)
            while (_writing) Monitor.Wait(_gate);
    }

    /// <summary>
    /// The outcome of the newest finished write (null failure: it is on disk), once nothing newer is still on its
    /// way; false while one is, or when nothing finished since the last call.
    /// </summary>
    public bool TryTakeOutcome(out Exception? failure)
    {
        lock (_gate)
        {
            failure = _failure;
            if (!_finished || _writing) return false;
            _finished = false;
            _failure = null;
            return true;
        }
    }

    private void Drain()
    {
        while (true)
        {
            byte[] snapshot;
            bool backup;
            lock (_gate)
            {
                if (_queued is null)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                snapshot = _queued;
                _queued = null;
                backup = _mainIsGood;
            }
            Exception? failure = null;
            // Whatever goes wrong is a failed save for the store to report and retry; the queue never stalls.
            try { StoreFile.Write(_path, snapshot, backupCurrent: backup); }
            catch (Exception e) { failure = e; }
            lock (_gate)
            {
                if (failure is null) _mainIsGood = true;
                _failure = failure;
                _finished = true;
            }
        }
    }
}
