using Ridgeline.Platform.Net;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// A blocking panel that retries a request to the reachability page until one succeeds, then hides itself. With no
/// page set ("reachabilityPageUrl" empty, the shipped default) there is nothing to ask: the panel hides at once.
/// A failed attempt is followed by a pause of <see cref="RetrySeconds"/> of real time, so that a failing page is not
/// flooded with requests.
/// <para>After the first failed attempt it offers to play offline (<see cref="offlineOffer"/>): that choice hides the
/// panel and is kept in the player's options (<c>PlayOffline</c>), so later starts do not wait at all until the options
/// screen switches it back.</para>
/// </summary>
public class CheckConnection : Behaviour
{
    public const string UrlSetting = "reachabilityPageUrl";

    public bool connected;

    /// <summary>The "Play offline" control, shown once an attempt has failed.</summary>
    public Entity? offlineOffer;

    /// <summary>Real seconds between a failed attempt and the next one.</summary>
    public const float RetrySeconds = 1f;

    protected override void OnFirstFrame()
    {
        offlineOffer?.SetActive(false);
        if (Runtime.Options.PlayOffline)
        {
            Log.Info("playing offline (options): the connection panel stands down");
            Entity.SetActive(false);
            return;
        }
        StartRoutine(Check());
    }

    /// <summary>Hides the panel for this run and keeps the choice in the options.</summary>
    public void PlayOffline()
    {
        var options = Runtime.Options;
        options.PlayOffline = true;
        options.Save();
        Log.Info("the player chose to play offline");
        Entity.SetActive(false);
    }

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
            offlineOffer?.SetActive(true);
            yield return Wait.RealSeconds(RetrySeconds);
        }
    }
}
