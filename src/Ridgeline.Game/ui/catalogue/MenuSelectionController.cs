using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>The main menu's character browser: preview figure, name and price labels, previous/next and choose/buy.</summary>
public class MenuSelectionController : Behaviour
{
    public const int ChosenCharacterScene = 2;

    public AnimationDriver? mainCharAnimator;
    public Label? txtNama;
    public Label? txtPrice;
    public int selectedChar;

    private static CharacterSelectionController Holder =>
        CharacterSelectionController.Live ?? throw new InvalidOperationException("the scene has no character catalogue");

    protected override void OnFirstFrame()
    {
        selectedChar = Holder.selectedCharacter;
        SetCharacter();
    }

    /// <summary>Shows the browsed character: its preview animations, name and price (or "Choose" once owned).</summary>
    public void SetCharacter()
    {
        var entry = Holder.characterCollection[selectedChar];
        mainCharAnimator?.SetOverrideSheet(entry.menuAnimation); // the sheets share their frame names
        if (txtNama == null) return;
        txtNama.text = entry.name;
        if (txtPrice != null) txtPrice.text = entry.unlock ? "Choose" : entry.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Browses by <paramref name="diff"/> (-1 previous, +1 next), wrapping at both ends.</summary>
    public void SetCharacter(int diff)
    {
        int count = Holder.characterCollection.Length;
        selectedChar += diff;
        if (selectedChar < 0) selectedChar = count - 1;
        else if (selectedChar >= count) selectedChar = 0;
        SetCharacter();
    }

    /// <summary>Chooses the browsed character if owned (and starts the game), else buys it when the points suffice.</summary>
    public void ChooseCharacter()
    {
        var holder = Holder;
        var entry = holder.characterCollection[selectedChar];
        if (entry.unlock)
        {
            holder.selectedCharacter = selectedChar;
            Runtime.Store.SetInt(CharacterSelectionController.SelectedKey, selectedChar);
            Runtime.Scenes.Load(ChosenCharacterScene);
        }
        else if (holder.points >= entry.price)
        {
            holder.ChangePoint(-entry.price);
            entry.unlock = true;
            Runtime.Store.SetInt(entry.UnlockKey, 1);
            SetCharacter();
        }
    }
}
