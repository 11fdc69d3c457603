using System.Text;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Trials;

/// <summary>
/// Writes the best times and the best runs' replays on its own thread, with the same atomic, synced replace as the
/// progress, so the game thread never waits for the disk: a finish hands over what to write (no allocation, no disk
/// work) and returns. <see cref="Flush"/> waits for what was handed over (quitting).
/// </summary>
internal sealed class TrialsWriter : IDisposable
{
    private readonly string _folder;
    private readonly BestResults _best;
    private readonly Log _log;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly object _gate = new();
    private Thread? _thread;
    private volatile bool _stop;
    private int _asked, _done;

    // the replay handed over (one at a time: the next finish is at least a level away)
    private string? _replayPath;
    private RunStart? _start;
    private RunResult _result;
    private RunTape? _tape;
    private Task<string>? _hash;
    private bool _resultsDirty;

    /// <summary>Called on the writer when it is done with a tape (it may be recorded on again).</summary>
    public Action<RunTape>? TapeWritten;

    public TrialsWriter(string folder, BestResults best, Log log)
    {
        _folder = folder;
        _best = best;
        _log = log;
    }

    /// <summary>Starts the thread (at a level's load, not at its finish).</summary>
    public void Start()
    {
        if (_thread != null) return;
        _thread = new Thread(Loop) { IsBackground = true, Name = "best runs writer" };
        _thread.Start();
    }

    public void WriteResults()
    {
        lock (_gate) { _resultsDirty = true; _asked++; }
        _wake.Release();
    }

    /// <summary>Hands a finished run's tape over; false (and nothing kept) while the last one is still being written.</summary>
    public bool WriteReplay(string path, RunStart start, in RunResult result, RunTape tape, Task<string> hash)
    {
        lock (_gate)
        {
            if (_tape != null) return false;
            _replayPath = path;
            _start = start;
            _result = result;
            _tape = tape;
            _hash = hash;
            _asked++;
        }
        _wake.Release();
        return true;
    }

    private void Loop()
    {
        while (!_stop)
        {
            _wake.Wait();
            bool results;
            string? path;
            RunTape? tape;
            int asked;
            lock (_gate)
            {
                results = _resultsDirty;
                _resultsDirty = false;
                path = _replayPath;
                tape = _tape;
                asked = _asked;
            }
            try
            {
                if (tape != null && path != null)
                {
                    string text = Replay.Write(_start!, _result, tape, TimeTrials.GameVersion, _hash!.GetAwaiter().GetResult());
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    AtomicFile.Write(path, Encoding.UTF8.GetBytes(text));
                }
                if (results)
                {
                    Directory.CreateDirectory(_folder);
                    AtomicFile.Write(Path.Combine(_folder, BestResults.FileName), _best.Serialize());
                }
            }
            catch (Exception ex)
            {
                _log.Error($"best times: could not be written ({ex.Message}); they are kept in memory this run");
            }
            if (tape != null)
            {
                lock (_gate) { _tape = null; _replayPath = null; _start = null; }
                TapeWritten?.Invoke(tape);
            }
            lock (_gate) { _done = Math.Max(_done, asked); Monitor.PulseAll(_gate); }
        }
    }

    /// <summary>Returns once everything handed over so far is written (or after a few seconds of a disk that does not answer).</summary>
    public void Flush()
    {
        if (_thread == null) return;
        lock (_gate)
        {
            var until = DateTime.UtcNow.AddSeconds(5);
            while (_done < _asked && DateTime.UtcNow < until) Monitor.Wait(_gate, 100);
        }
    }

    public void Dispose()
    {
        Flush();
        _stop = true;
        _wake.Release();
    }
}
