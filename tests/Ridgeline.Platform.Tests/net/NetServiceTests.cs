/*
 * Runs real HTTP requests from NetService against a loopback server and checks how each outcome is
 * reported: success, an error status, or no usable connection. Requests complete in the
 * background, so each one goes through Finish before its results are read.
 */
using Ridgeline.Platform.Net;
using Ridgeline.Tests.Support;

namespace Ridgeline.Platform.Tests.Net;

public class NetServiceTests
{
    private static HttpGet Finish(HttpGet request)
    {
        // Polls for up to 10 seconds, so a request that never completes fails the test instead of
        // hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.True(request.IsDone);
        return request;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the client made on a worker at start-up serves the requests
    public void An_answer_completes_without_errors(bool prepared)
    {
        using var server = new LoopbackServer();
        Action? prepare = null;
        using var net = prepared ? NetService.Prepared(out prepare) : new NetService();
        // Nothing waits for this thread, so the request below may start before or after the client
        // is ready and must succeed either way.
        if (prepare != null) new Thread(() => prepare()).Start();
        var get = Finish(net.Get(server.Url));
        Assert.Equal((false, false, 200L, (string?)null, "ok"), (get.IsNetworkError, get.IsHttpError, get.ResponseCode, get.Error, get.Text));
        // A second request shows that the service can be used again after the first answer.
        Assert.Equal("ok", Finish(net.Get(server.Url)).Text);
    }

    [Fact]
    public void An_error_status_is_an_http_error_with_a_description()
    {
        using var server = new LoopbackServer { Status = 500 };
        using var net = new NetService();
        var get = Finish(net.Get(server.Url));
        Assert.False(get.IsNetworkError);
        Assert.True(get.IsHttpError);
        Assert.Equal(500, get.ResponseCode);
        Assert.Contains("500", get.Error);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    public void A_refused_or_malformed_address_is_a_network_error(string? url)
    {
        using var net = new NetService();
        // Null selects the refused address, whose port is only known at run time and so cannot be
        // an attribute argument.
        var get = Finish(net.Get(url ?? LoopbackServer.ClosedUrl()));
        Assert.True(get.IsNetworkError);
        Assert.False(get.IsHttpError);
        Assert.False(string.IsNullOrEmpty(get.Error));
    }
}
