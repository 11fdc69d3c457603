/*
 * Checks the panels that can stand before the main menu: the consent question, the network notice
 * and the connection panel with its offer to play offline. The smaller tests build a scene from
 * CodeScenes with little more than the component they look at, while the offline test boots the
 * shipped scenes in a HeadlessHost. FlakyServer plays the reachability page, fails a set number of
 * times and counts the requests, which tells the tests how often the game tried. It answers in
 * real time on another thread, so loops that wait for it sleep a little between frames.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelp;
using Ridgeline.Game.Tests.UI.Support;
using Ridgeline.Platform.Net;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.UI;

public class NoticeTests
{
    [Fact]
    public void ConsentShowsUntilAgreedAndAgainAfterAReset()
    {
        // The one thing shared by the starts below. Each start makes a new runtime and new
        // entities, so whatever is remembered must have come through this store.
        var store = new SettingsStore();
        var scenes = new CodeScenes().Add("MainMenu", () =>
        {
            var managers = CodeScenes.With<SoundManager>("Sound");
            managers.Add<ResetData>();
            return new[] { managers, CodeScenes.With<GDPR>("Consent") };
        });
        // The store is set before LoadNow, so the components of the scene find it from their first
        // moment. The one frame lets them act on it.
        Runtime Start()
        {
            var rt = scenes.Boot("MainMenu");
            rt.Store = store;
            rt.Scenes.LoadNow("MainMenu");
            CodeScenes.Frames(rt, 1);
            return rt;
        }

        var rt = Start();
        Assert.True(rt.Scene.FindEntity("Consent")!.ActiveSelf);
        rt = Start(); // not agreed: still shown on the next start
        var consent = rt.Scene.FindEntity("Consent")!;
        Assert.True(consent.ActiveSelf);
        consent.Get<GDPR>()!.Agree();
        Assert.False(consent.ActiveSelf);
        Assert.Equal(1, store.GetInt("GDPR"));

        rt = Start();
        Assert.False(rt.Scene.FindEntity("Consent")!.ActiveSelf);

        // The coins show that the reset clears the whole store and not just the consent. A missing
        // key reads as 0, and without the consent key the panel has to come back.
        store.SetInt("Coins", 40);
        rt.Scene.FindFirst<ResetData>()!.Reset();
        CodeScenes.Frames(rt, 30);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.True(rt.Scene.FindEntity("Consent")!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, "You are Connected", "Internet is Good")]
    [InlineData(false, true, "UPS....you dont have connection, PLEASE, Turn On your Connection", "No Internet")]
    public void NoticeTellsOnceWhetherTheDeviceHasANetwork(bool reachable, bool alertShown, string text, string logLine)
    {
        // The override stands in for the device's own answer, so the result does not depend on the
        // machine that runs the test.
        var net = new NetService { ReachabilityOverride = () => reachable };
        var scenes = new CodeScenes().Add("MainMenu", () =>
        {
            var e = new Entity("Notice");
            var alert = new Entity("Alert");
            alert.SetParent(e);
            var checker = e.Add<Internetchecker>();
            checker.alert = alert;
            checker.alertText = alert.Add<Label>();
            return new[] { e };
        });
        var rt = scenes.Boot("MainMenu");
        // Set before the scene loads, because the notice looks as soon as it comes up: the checks
        // below pass without a single frame in between.
        rt.SetService(net);
        rt.Scenes.LoadNow("MainMenu");
        var checker = rt.Scene.FindFirst<Internetchecker>()!;
        Assert.Equal(alertShown, checker.alert!.ActiveSelf);
        Assert.Equal(text, checker.alertText!.text);
        Assert.True(rt.Log.Contains(logLine));

        net.ReachabilityOverride = () => !reachable; // no second look until the scene is made again
        CodeScenes.Frames(rt, 5);
        Assert.Equal(alertShown, checker.alert.ActiveSelf);
    }

    [Fact]
    public void ConnectionPanelRetriesUntilTheReachabilityPageAnswers()
    {
        // Three refusals and then a success make four requests in all, the number checked at the
        // end.
        using var server = new FlakyServer(failures: 3);
        var scenes = new CodeScenes().Add("MainMenu", () => new[] { CodeScenes.With<CheckConnection>("Connection") });
        var rt = scenes.Boot("MainMenu");
        rt.Settings["reachabilityPageUrl"] = server.Url;
        rt.Scenes.LoadNow("MainMenu");
        var panel = rt.Scene.FindEntity("Connection")!;
        // A limit in real time, so a panel that never closes fails the check below instead of
        // hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (panel.ActiveSelf && DateTime.UtcNow < deadline)
        {
            rt.Tick(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.False(panel.ActiveSelf);
        Assert.True(panel.Get<CheckConnection>()!.connected);
        Assert.Equal(4, server.Requests);
    }

    [Fact]
    public void ConnectionPanelWaitsASecondBetweenFailedAttempts()
    {
        using var server = new FlakyServer(failures: int.MaxValue);
        var scenes = new CodeScenes().Add("MainMenu", () => new[] { CodeScenes.With<CheckConnection>("Connection") });
        var rt = scenes.Boot("MainMenu");
        rt.Settings["reachabilityPageUrl"] = server.Url;
        rt.Scenes.LoadNow("MainMenu");
        // 120 frames of 1/60 s are two seconds of game time. With a second between attempts they
        // fall near 0, 1 and 2 s, and the last may or may not fit in, hence 2 to 3 requests.
        // Without the wait there would be far more.
        for (int frame = 0; frame < 120; frame++) // two seconds, each frame given real time for the request to end
        {
            rt.Tick(1f / 60f);
            Thread.Sleep(2);
        }
        Assert.True(rt.Scene.FindEntity("Connection")!.ActiveSelf);
        Assert.InRange(server.Requests, 2, 3);
    }

    [Fact]
    public void PlayOfflineIsOfferedAfterAFailedAttemptAndIsRememberedAcrossStarts()
    {
        using var server = new FlakyServer(failures: int.MaxValue);
        // The three boots below share this folder and the store, so what one run saves is there
        // for the next. The Guid keeps runs at the same time out of each other's folder.
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-offline-" + Guid.NewGuid().ToString("N"));
        var store = new SettingsStore();
        store.SetInt(GDPR.Key, 1);
        Ridgeline.Platform.Host.HeadlessHost Boot()
        {
            var o = new Ridgeline.Platform.Host.HostOptions { DataDir = data, Store = store, FileLog = false };
            // Both checks, the one of the panel in the menu and the one made during a level, go to
            // the failing server.
            o.Settings[CheckConnection.UrlSetting] = server.Url;
            o.Settings[MenuManager.ReachabilitySetting] = server.Url;
            var host = Ridgeline.Platform.Host.HeadlessHost.Boot(o);
            host.Load("MainMenu");
            return host;
        }
        // Steps until the condition holds or ten real seconds have passed. It gives up silently,
        // so the caller has to assert the outcome.
        void StepReal(Ridgeline.Platform.Host.HeadlessHost host, Func<bool> until)
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!until() && DateTime.UtcNow < deadline) { host.Step(); Thread.Sleep(2); }
        }
        try
        {
            using (var host = Boot())
            {
                host.Step(2);
                var panel = host.Find("Canvas/Connection")!;
                Assert.True(panel.ActiveSelf);
                // The button is not there from the start. It appears once an attempt has failed.
                StepReal(host, () => host.Find("Canvas/Connection/OfflineButton")!.ActiveSelf);
                host.Step();
                host.Tap(Ridgeline.Platform.Input.Key.Enter); // the offer has the focus
                Assert.False(panel.ActiveSelf);
                Assert.True(host.Runtime.Options.PlayOffline);
            }
            using (var host = Boot())
            {
                host.Step(2);
                Assert.False(host.Find("Canvas/Connection")!.ActiveSelf); // no wait on the next start
                // Taken before the level loads, so a higher count afterwards proves that the level
                // did make its own check and that the check failed without stopping the game.
                int before = server.Requests;

                host.Store.SetInt("Lives", 3);
                host.Load("Lv1");
                StepReal(host, () => host.Log.Contains("playing offline, the game goes on") && GameManager.Instance.Player is { isPlaying: true });
                Assert.True(server.Requests > before);
                host.Step(30);
                Assert.False(host.Find("NoConnection")!.ActiveInHierarchy); // the failed check in the level holds nothing
                Assert.Equal(1f, host.Clock.TimeScale);

                host.Load("MainMenu"); // the options screen switches it back
                host.Step(2);
                Assert.True(host.TapControl("OptionsButton"));
                Assert.True(host.TapControl("ControlsButton"));
                // The screen opens on its first row, so six presses reach the seventh. A row added
                // above this one changes the count.
                for (int i = 0; i < 6; i++) host.Tap(Ridgeline.Platform.Input.Key.Down); // to "Play offline"
                host.Tap(Ridgeline.Platform.Input.Key.Enter);
                Assert.False(host.Runtime.Options.PlayOffline);
            }
            // The third start shows that switching the option off is remembered as well as
            // switching it on.
            using (var host = Boot())
            {
                host.Step(2);
                Assert.True(host.Find("Canvas/Connection")!.ActiveSelf);
            }
        }
        finally
        {
            // A file still held, or a folder that was never made, must not hide the result of the
            // test. DirectoryNotFoundException is an IOException too.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>A loopback HTTP server that answers 503 a given number of times, then 200.</summary>
    private sealed class FlakyServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so several servers can run side by side.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly int _failures;
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Raised on the server's task and read by the test's thread, hence Interlocked and
        /// Volatile.
        /// </summary>
        private int _requests;

        /// <summary>
        /// Listening starts before the constructor returns, so Url already has its real port, and a
        /// client that connects before the first accept waits in the queue.
        /// </summary>
        public FlakyServer(int failures)
        {
            _failures = failures;
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        public int Requests => Volatile.Read(ref _requests);

        /// <summary>
        /// Serves one connection at a time and one request on each, so the count of connections
        /// answered is the count of attempts.
        /// </summary>
        private async Task Serve()
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                // Dispose ends the loop through here: the cancelled or stopped accept throws and
                // the task returns.
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var seen = new StringBuilder();
                    // A request may arrive in pieces, so it is read up to the blank line that ends
                    // its headers. A read of 0 means the client has closed its side.
                    while (!seen.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await stream.ReadAsync(buffer);
                        if (n == 0) break;
                        seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    int count = Interlocked.Increment(ref _requests);
                    // With 3 failures, requests 1 to 3 get 503 and request 4 gets 200. With
                    // int.MaxValue the answer stays 503.
                    string status = count <= _failures ? "503 Service Unavailable" : "200 OK";
                    // Content-Length must match the two bytes of "ok", or the client would wait
                    // for more or cut the body short.
                    var reply = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
                    await stream.WriteAsync(reply);
                }
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
