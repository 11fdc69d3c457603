using Ridgeline.Platform.Scene;

namespace Kelp;

/// <summary>The consent panel: shown until the player agrees once (store key "GDPR"), and again after a full reset.</summary>
public class GDPR : Behaviour
{
    public const string Key = "GDPR";

    protected override void OnFirstFrame()
    {
        if (Runtime.Store.GetInt(Key, 0) == 1) Entity.SetActive(false);
    }

    public void Agree()
    {
        Runtime.Store.SetInt(Key, 1);
        Entity.SetActive(false);
    }
}
