/*
 * Reads the platform's network flag in OnCreate, sending no request of its own, and sets the alert
 * and its text to match. The flag is not read again, so a later change of network leaves the panel
 * as it is.
 */
using Ridgeline.Platform.Net;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>Tells the player once, when created, whether the device reports any network.</summary>
public class Internetchecker : Behaviour
{
    [Required] public Label? alertText;
    [Required] public Entity? alert;

    protected override void OnCreate()
    {
        if (NetService.Of(Runtime).IsNetworkReachable)
        {
            Log.Info("Internet is Good");
            alert!.SetActive(false);
            alertText!.text = "You are Connected";
        }
        else
        {
            Log.Info("No Internet");
            alert!.SetActive(true);
            alertText!.text = "UPS....you dont have connection, PLEASE, Turn On your Connection";
        }
    }
}
