using System.Globalization;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;
using Ridgeline.Platform.UI;

/// <summary>
/// The main menu's character browser: preview figure, name and price labels, previous/next and choose/buy. It also
/// shows the player's moon-shard balance, the currency icon beside a price, whether the browsed character is owned or
/// the one selected, and answers a buy the balance does not cover with "Not enough points" and a sound.
/// </summary>
public class MenuSelectionController : Behaviour
{
    public const int ChosenCharacterScene = 2;
    public const string RefusedText = "Not enough points";

    public AnimationDriver? mainCharAnimator;
    public Label? txtNama;
    public Label? txtPrice;
    public int selectedChar;
    /// <summary>The balance (the moon-shard points), beside its currency icon.</summary>
    public Label? txtBalance;
    /// <summary>The currency icon beside the price: shown while the browsed character is for sale.</summary>
    public Entity? priceIcon;
    /// <summary>"Selected" or "Owned" for a character the player has.</summary>
    public Label? txtStatus;
    /// <summary>Where a refused buy is answered.</summary>
    public Label? txtMessage;
    public SoundClip? soundRefused;
    /// <summary>Real seconds the refusal stays on the screen.</summary>
    public float messageSeconds = 2f;

    private int _shownBalance = int.MinValue;
    private Routine? _hideMessage;
    [KeptOnReuse] private readonly Action _clearMessage;

    public MenuSelectionController() { _clearMessage ??= ClearMessage; }

    private static CharacterSelectionController Holder =>
        CharacterSelectionController.Live ?? throw new InvalidOperationException("the scene has no character catalogue");

    protected override void OnFirstFrame()
    {
        selectedChar = Holder.selectedCharacter;
        ClearMessage();
        SetCharacter();
    }

    protected override void OnFrame()
    {
        if (txtBalance == null) return;
        int points = Holder.points;
        if (points == _shownBalance) return;
        _shownBalance = points;
        txtBalance.text = points.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the browsed character: its preview animations, name and price (or "Choose" once owned).</summary>
    public void SetCharacter()
    {
        var entry = Holder.characterCollection[selectedChar];
        mainCharAnimator?.SetOverrideSheet(entry.menuAnimation); // the sheets share their frame names
        if (txtNama == null) return;
        txtNama.text = entry.name;
        if (txtPrice != null) txtPrice.text = entry.unlock ? "Choose" : entry.price.ToString(CultureInfo.InvariantCulture);
        priceIcon?.SetActive(!entry.unlock);
        if (txtStatus != null) txtStatus.text = !entry.unlock ? "" : selectedChar == Holder.selectedCharacter ? "Selected" : "Owned";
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
            ClearMessage();
            SetCharacter();
        }
        else Refuse();
    }

    /// <summary>A buy the balance does not cover: said on the screen for a moment, with a sound.</summary>
    private void Refuse()
    {
        SoundManager.PlaySfx(soundRefused);
        Log.Info($"shop: {Holder.characterCollection[selectedChar].name} costs more than the balance");
        if (txtMessage == null) return;
        txtMessage.text = RefusedText;
        StopRoutine(_hideMessage);
        _hideMessage = StartRoutine(Wait.RealSeconds(messageSeconds), _clearMessage);
    }

    private void ClearMessage()
    {
        if (txtMessage != null) txtMessage.text = "";
    }
}
