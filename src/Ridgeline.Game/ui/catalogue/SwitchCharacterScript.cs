/*
 * Keeps one of two objects active, with whichAvatarIsOn recording which, so each SwitchAvatar call
 * flips the number and the pair together.
 */
using Ridgeline.Platform.Scene;

/// <summary>Toggles between two avatar objects (bound to an interface button).</summary>
public class SwitchCharacterScript : Behaviour
{
    public Entity? avatar1;
    public Entity? avatar2;
    public int whichAvatarIsOn = 1;

    protected override void OnFirstFrame()
    {
        avatar1?.SetActive(true);
        avatar2?.SetActive(false);
    }

    public void SwitchAvatar()
    {
        // A number other than 1 or 2 matches neither branch, so the call changes nothing.
        if (whichAvatarIsOn == 1)
        {
            whichAvatarIsOn = 2;
            avatar1?.SetActive(false);
            avatar2?.SetActive(true);
        }
        else if (whichAvatarIsOn == 2)
        {
            whichAvatarIsOn = 1;
            avatar1?.SetActive(true);
            avatar2?.SetActive(false);
        }
    }
}
