using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>One entry of the character catalogue (edited in the catalogue's content).</summary>
public sealed class PlayerCharacter
{
    /// <summary>Display name; also the start of the ownership key (name + " Unlock").</summary>
    public string name = "";
    /// <summary>Sprite sheet that replaces the menu preview's animations ("sprites/knight").</summary>
    public string menuAnimation = "";
    /// <summary>The playable template (an entity with a Player).</summary>
    public Entity? gamePlayer;
    public Sprite? head;
    public int price;
    /// <summary>Owned. The content's value is the fresh-install default (a character owned there is free).</summary>
    public bool unlock;

    public string UnlockKey => name + " Unlock";
}
