namespace Ridgeline.Platform.Ads;

/// <summary>Load bookkeeping shared by the stand-in advertisements: a load becomes ready after a delay.</summary>
internal abstract class LocalAd
{
    protected readonly LocalAdsSdk Sdk;
    private float _loadLeft = -1f;

    protected LocalAd(LocalAdsSdk sdk) { Sdk = sdk; }

    public bool IsLoaded { get; protected set; }
    public bool IsDestroyed { get; private set; }
    public bool IsLoading => _loadLeft >= 0f;

    protected void BeginLoad()
    {
        if (IsDestroyed) return;
        IsLoaded = false;
        _loadLeft = Sdk.Options.LoadSeconds;
        Sdk.Track(this);
        if (_loadLeft <= 0f) Advance(0f);
    }

    /// <summary>Real time passes; returns false once the advertisement needs no more ticks.</summary>
    public virtual bool Advance(float seconds)
    {
        if (IsDestroyed) return false;
        if (_loadLeft < 0f) return false;
        _loadLeft -= seconds;
        if (_loadLeft > 0f) return true;
        _loadLeft = -1f;
        IsLoaded = true;
        return false;
    }

    public virtual void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
        _loadLeft = -1f;
    }
}
