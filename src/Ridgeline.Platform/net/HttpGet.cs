namespace Ridgeline.Platform.Net;

/// <summary>
/// One HTTP GET in flight. It runs on a background task; its result is picked up by the frame loop when the game
/// reads <see cref="IsDone"/> (every flag keeps its default until then), so a frame never waits on the network.
/// </summary>
public sealed class HttpGet
{
    private readonly Task<Outcome>? _task;
    private bool _done;

    internal readonly record struct Outcome(bool NetworkError, long Status, string? Error, string Text);

    public string Url { get; }

    /// <summary>The request ended with no response (no route, refused, timed out, a malformed address).</summary>
    public bool IsNetworkError { get; private set; }
    /// <summary>A response came with a status of 400 or above.</summary>
    public bool IsHttpError { get; private set; }
    /// <summary>The response's status code; 0 without a response.</summary>
    public long ResponseCode { get; private set; }
    /// <summary>What went wrong, in words; null when the request succeeded.</summary>
    public string? Error { get; private set; }
    /// <summary>The response body (empty on failure).</summary>
    public string Text { get; private set; } = "";

    internal HttpGet(string url, Task<Outcome> task)
    {
        Url = url;
        _task = task;
    }

    internal HttpGet(string url, Outcome finished)
    {
        Url = url;
        Take(finished);
    }

    /// <summary>True once the request has completed; the first true read copies the result into the flags.</summary>
    public bool IsDone
    {
        get
        {
            if (_done) return true;
            if (_task == null || !_task.IsCompleted) return false;
            Take(_task.IsCompletedSuccessfully
                ? _task.Result
                : new Outcome(true, 0, _task.Exception?.GetBaseException().Message ?? "the request was cancelled", ""));
            return true;
        }
    }

    private void Take(Outcome o)
    {
        IsNetworkError = o.NetworkError;
        ResponseCode = o.Status;
        IsHttpError = !o.NetworkError && o.Status >= 400;
        Error = o.Error;
        Text = o.Text;
        _done = true;
    }
}
