using Ridgeline.Platform.Net;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// A blocking panel that retries a request to the reachability page until one succeeds, then hides itself. With no
/// page set ("reachabilityPageUrl" empty, the shipped default) there is nothing to ask: the panel hides at once.
/// A failed attempt is followed by a pause of <see cref="RetrySeconds"/> of real time, so that a failing page is not
/// flooded with requests.
/// </summary>
public class CheckConnection : Behaviour
{
    public const string UrlSetting = "reachabilityPageUrl";

    public bool connected;

    /// <summary>Real seconds between a failed attempt and the next one.</summary>
    public const float RetrySeconds = 1f;

    protected override void OnFirstFrame() => StartRoutine(Check());

    private IEnumerator<Wait> Check()
    {
        string url = Runtime.Settings.Get(UrlSetting, "");
        if (url.Length == 0)
        {
            Log.Info("no reachability page is set: the connection panel stands down");
            Entity.SetActive(false);
            yield break;
        }
        var net = NetService.Of(Runtime);
        while (true)
        {
            var request = net.Get(url);
            while (!request.IsDone) yield return Wait.NextFrame;
            connected = string.IsNullOrEmpty(request.Error);
            yield return Wait.EndOfFrame;
            if (connected)
            {
                Entity.SetActive(false);
                yield break;
            }
            yield return Wait.RealSeconds(RetrySeconds);
        }
    }
}
