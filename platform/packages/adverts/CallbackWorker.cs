/*
 * Passes each batch through a queue to one background thread and blocks the caller until a marker
 * queued behind the batch has run or five seconds pass.
 */
using System.Collections.Concurrent;
using Platform.Engine;

namespace Platform.Packages;

/// <summary>The advert service's callback thread: runs a batch of callbacks off the main thread and reports when it is through.</summary>
internal sealed class CallbackWorker : IDisposable
{
    private static readonly TimeSpan BatchLimit = TimeSpan.FromSeconds(5);
    private readonly BlockingCollection<Action> _queue = new();
    private readonly ManualResetEventSlim _batchDone = new(false);
    private readonly Thread _thread;
    private Log? _log;

    internal CallbackWorker()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "advert callbacks" };
        _thread.Start();
    }

    internal int ThreadId => _thread.ManagedThreadId;

    internal void Run(List<Action> batch, Log log)
    {
        _log = log;
        // Reset before anything is queued; done later, it could wipe out the worker's signal and
        // make Wait time out.
        _batchDone.Reset();
        for (int i = 0; i < batch.Count; i++) _queue.Add(batch[i]);
        _queue.Add(_batchDone.Set);
        if (!_batchDone.Wait(BatchLimit)) log.Warning("Advert service: callbacks took too long; the frame goes on without them.");
    }

    private void Loop()
    {
        foreach (var call in _queue.GetConsumingEnumerable())
        {
            // Caught per call, because an exception escaping this thread would end the process.
            try { call(); }
            catch (Exception e) { _log?.Error($"Advert service callback failed: {e}"); }
        }
    }

    public void Dispose()
    {
        // Lets the loop end once the queue is drained; without this, Join would wait its full five
        // seconds.
        _queue.CompleteAdding();
        _thread.Join(BatchLimit);
        _batchDone.Dispose();
        _queue.Dispose();
    }
}
