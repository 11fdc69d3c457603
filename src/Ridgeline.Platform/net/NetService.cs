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
    // the first-use work of a service made by Prepared: the client, and the device's answer for the first query
    private Lazy<FirstUse>? _firstUse;
    private sealed record FirstUse(HttpClient Client, bool Reachable);
    private bool _firstAnswerTaken;

    /// <summary>Replaces the device query (tests, hosts without network information).</summary>
    public Func<bool>? ReachabilityOverride { get; set; }

    /// <summary>A service whose HTTP client is made at its first request.</summary>
    public NetService(TimeSpan? timeout = null)
    {
        _timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    /// <summary>
    /// A service whose first-use work, making its HTTP client and asking the device whether any network is reachable
    /// (together about 15 ms at start-up), is done by <paramref name="prepare"/>, which a host runs on a worker while
    /// the game boots: the first <see cref="IsNetworkReachable"/> gets that answer, every later one asks the device
    /// again. What needs the work before the worker is done with it waits for it, or does it if the worker has not
    /// begun. The host registers the service with <c>Runtime.SetService</c> at once.
    /// </summary>
    public static NetService Prepared(out Action prepare, TimeSpan? timeout = null)
    {
        var net = new NetService(timeout);
        var work = new Lazy<FirstUse>(() => new FirstUse(net.NewClient(), QueryDevice()), LazyThreadSafetyMode.ExecutionAndPublication);
        net._firstUse = work;
        prepare = () => _ = work.Value;
        return net;
    }

    /// <summary>The device's answer of the first-use work is not used any more (the start-up is over): every later query
    /// asks the device.</summary>
    public void ForgetFirstAnswer() => _firstAnswerTaken = true;

    /// <summary>The first-use work's result; null without it, or if it failed (the caller then does without it).</summary>
    private FirstUse? Prepared()
    {
        if (_firstUse == null) return null;
        try { return _firstUse.Value; }
        catch (Exception) { return null; }
    }

    private HttpClient NewClient() => new() { Timeout = _timeout };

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
        var client = _client ??= Prepared()?.Client ?? NewClient();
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
            if (!_firstAnswerTaken)
            {
                _firstAnswerTaken = true;
                if (Prepared() is { } first) return first.Reachable;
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
        else if (_firstUse is { IsValueCreated: true }) Prepared()?.Client.Dispose();
    }
}
