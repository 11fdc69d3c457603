using System.Net.NetworkInformation;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Net;

/// <summary>
/// The network of a runtime: asynchronous HTTP GET requests and the device's "is any network reachable" query.
/// Reach it with <see cref="Of"/>; a host or a test may register its own instance with <c>Runtime.SetService</c>.
/// </summary>
public sealed class NetService : IDisposable
{
    private readonly TimeSpan _timeout;
    private HttpClient? _client;
    // what a service made by Prepare gets ready on a worker: the client, and the device's answer for the first query
    private Task<Ready>? _prepared;
    private sealed record Ready(HttpClient Client, bool Reachable);
    private bool _preparedAnswerTaken;

    /// <summary>Replaces the device query (tests, hosts without network information).</summary>
    public Func<bool>? ReachabilityOverride { get; set; }

    /// <summary>A service whose HTTP client is made at its first request.</summary>
    public NetService(TimeSpan? timeout = null)
    {
        _timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    /// <summary>
    /// A service that makes its HTTP client and asks the device whether any network is reachable on a worker, starting
    /// now, so that a game starting up does not wait for them (together about 15 ms of first-use work): the first
    /// <see cref="IsNetworkReachable"/> gets that answer (waiting for it if it is not in yet), every later one asks the
    /// device again. A host makes it before it boots and registers it with <c>Runtime.SetService</c>.
    /// </summary>
    public static NetService Prepare(TimeSpan? timeout = null)
    {
        var net = new NetService(timeout);
        net._prepared = Task.Run(() => new Ready(net.NewClient(), QueryDevice()));
        return net;
    }

    /// <summary>The device's answer made ready by <see cref="Prepare"/> is not used any more (the start-up is over): every
    /// later query asks the device.</summary>
    public void ForgetPreparedAnswer() => _preparedAnswerTaken = true;

    private HttpClient NewClient() => new() { Timeout = _timeout };

    private HttpClient Client => _client ??= Prepared()?.Client ?? NewClient();

    /// <summary>What the worker made, once it is done; null without one (or if it failed: the caller then does it itself).</summary>
    private Ready? Prepared()
    {
        if (_prepared == null) return null;
        try { return _prepared.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    /// <summary>The runtime's service, created on first use.</summary>
    public static NetService Of(Runtime runtime)
    {
        var net = runtime.Service<NetService>();
        if (net == null)
        {
            net = new NetService();
            runtime.SetService(net);
        }
        return net;
    }

    /// <summary>Starts a GET of an absolute http or https address; anything else fails at once as a network error.</summary>
    public HttpGet Get(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new HttpGet(url, new HttpGet.Outcome(true, 0, $"not an http address: \"{url}\"", ""));
        var client = Client;
        return new HttpGet(url, Task.Run(() => Fetch(client, uri)));
    }

    private static async Task<HttpGet.Outcome> Fetch(HttpClient client, Uri uri)
    {
        try
        {
            using var response = await client.GetAsync(uri).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            int status = (int)response.StatusCode;
            string? error = status >= 400 ? $"HTTP/1.1 {status} {response.ReasonPhrase}" : null;
            return new HttpGet.Outcome(false, status, error, text);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            string message = ex is TaskCanceledException ? "Request timeout" : ex.GetBaseException().Message;
            return new HttpGet.Outcome(true, 0, message, "");
        }
    }

    /// <summary>True when the device reports a network connection of any kind.</summary>
    public bool IsNetworkReachable
    {
        get
        {
            if (ReachabilityOverride != null) return ReachabilityOverride();
            if (!_preparedAnswerTaken)
            {
                _preparedAnswerTaken = true;
                if (Prepared() is { } ready) return ready.Reachable;
            }
            return QueryDevice();
        }
    }

    private static bool QueryDevice()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }

    public void Dispose()
    {
        if (_client != null) _client.Dispose();
        else _prepared?.ContinueWith(t => t.Result.Client.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
    }
}
