using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>
/// The character catalogue of a scene: the entries, the chosen index and the moon-shard points, loaded from the store.
/// The static <see cref="instance"/> is the first live holder; a holder whose scene is gone is replaced by the next
/// scene's. Created early so that the level's spawn marker and the browser see the stored choice.
/// </summary>
[ExecutionOrder(-600)]
public class CharacterSelectionController : Behaviour
{
    public const string SelectedKey = "Selected Character";
    public const string PointsKey = "Moon Shard Point";

    public static CharacterSelectionController? instance { get; internal set; }

    [Required] public PlayerCharacter[] characterCollection = Array.Empty<PlayerCharacter>();
    public int selectedCharacter;
    public int points;

    private bool[] _defaultUnlock = Array.Empty<bool>();

    public PlayerCharacter SelectedEntry => characterCollection[selectedCharacter];

    /// <summary>The holder of the running game, or null (a destroyed holder or one of an earlier runtime does not count).</summary>
    public static CharacterSelectionController? Live
    {
        get
        {
            var i = instance;
            if (i == null || i.Entity == null || i.Entity.IsDestroyed || i.Entity.Scene == null) return null;
            return i.Entity.Scene.Runtime == Runtime.Current ? i : null;
        }
    }

    protected override void OnCreate()
    {
        _defaultUnlock = new bool[characterCollection.Length];
        for (int i = 0; i < characterCollection.Length; i++) _defaultUnlock[i] = characterCollection[i].unlock;
        if (Live == null) instance = this;
        ReadStore(); // now, so that spawn markers and browsers created with the scene see the stored values
    }

    protected override void OnFirstFrame() => ReadStore();

    private void ReadStore()
    {
        var store = Runtime.Store;
        selectedCharacter = store.GetInt(SelectedKey, 0);
        if (selectedCharacter < 0 || selectedCharacter >= characterCollection.Length)
        {
            // a save from a longer catalogue, or a hand-edited one: the first character, stored, and said once
            Log.Warning($"the stored chosen character {selectedCharacter} is not in the catalogue of {characterCollection.Length}; the first one is chosen");
            selectedCharacter = 0;
            store.SetInt(SelectedKey, 0);
        }
        points = store.GetInt(PointsKey, 0);
        for (int i = 0; i < characterCollection.Length; i++)
        {
            var c = characterCollection[i];
            c.unlock = store.GetInt(c.UnlockKey, _defaultUnlock[i] ? 1 : 0) == 1;
        }
    }

    /// <summary>Adds <paramref name="diff"/> (negative to spend) to the points and stores them.</summary>
    public void ChangePoint(int diff)
    {
        points = Maths.AddSaturated(points, diff);
        Runtime.Store.SetInt(PointsKey, points);
    }

    /// <summary>
    /// Credits moon-shard points from anywhere (every collected coin): through the live holder when the scene has one,
    /// else straight into the store, so that a level without a catalogue still pays.
    /// </summary>
    public static void AddMoonShards(int diff)
    {
        var live = Live;
        if (live != null) { live.ChangePoint(diff); return; }
        var store = Runtime.Current?.Store;
        if (store == null) return;
        store.SetInt(PointsKey, Maths.AddSaturated(store.GetInt(PointsKey, 0), diff));
    }

    /// <summary>The playable template of the chosen character, or null when there is no holder or no such entry.</summary>
    public static Entity? ChosenTemplate()
    {
        var live = Live;
        if (live == null) return null;
        int i = live.selectedCharacter;
        return i >= 0 && i < live.characterCollection.Length ? live.characterCollection[i].gamePlayer : null;
    }
}
