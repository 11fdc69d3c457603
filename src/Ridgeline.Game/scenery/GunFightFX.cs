using Ridgeline.Platform.Scene;

/// <summary>A marker on gunfight effect templates; it does nothing by itself.</summary>
public class GunFightFX : Behaviour
{
}
