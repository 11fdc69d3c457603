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
    // the device's answer taken by MadeReady, for the first query (0 none, 1 reachable, 2 not)
    private int _firstAnswer;

    /// <summary>Replaces the device query (tests, hosts without network information).</summary>
    public Func<bool>? ReachabilityOverride { get; set; }

    /// <summary>A service whose HTTP client is made at its first request.</summary>
    public NetService(TimeSpan? timeout = null)
    {
        _timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    /// <summary>
    /// A service with its first-use work done now, on the calling thread: the HTTP client made and the device asked
    /// whether any network is reachable (together about 15 ms at start-up, which a host does on a worker while the
    /// game boots, then registers the service with <c>Runtime.SetService</c>). The first <see cref="IsNetworkReachable"/>
    /// gets that answer, every later one asks the device again.
    /// </summary>
    public static NetService MadeReady(TimeSpan? timeout = null)
    {
        var net = new NetService(timeout);
        net._client = net.NewClient();
        net._firstAnswer = QueryDevice() ? 1 : 2;
        return net;
    }

    /// <summary>The device's answer taken by <see cref="MadeReady"/> is not used any more (the start-up is over): every
    /// later query asks the device.</summary>
    public void ForgetFirstAnswer() => _firstAnswer = 0;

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
        var client = _client ??= NewClient();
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
            int first = _firstAnswer;
            _firstAnswer = 0;
            if (first != 0) return first == 1;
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
        _client?.Dispose();
    }
}
