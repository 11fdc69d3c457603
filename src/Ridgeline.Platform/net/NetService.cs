using System.Net.NetworkInformation;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Net;

/// <summary>
/// The network of a runtime: asynchronous HTTP GET requests and the device's "is any network reachable" query.
/// Reach it with <see cref="Of"/>; a host or a test may register its own instance with <c>Runtime.SetService</c>.
/// </summary>
public sealed class NetService : IDisposable
{
    private readonly HttpClient _client;

    /// <summary>Replaces the device query (tests, hosts without network information).</summary>
    public Func<bool>? ReachabilityOverride { get; set; }

    public NetService(TimeSpan? timeout = null)
    {
        _client = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(10) };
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
        return new HttpGet(url, Task.Run(() => Fetch(uri)));
    }

    private async Task<HttpGet.Outcome> Fetch(Uri uri)
    {
        try
        {
            using var response = await _client.GetAsync(uri).ConfigureAwait(false);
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
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    public void Dispose() => _client.Dispose();
}
