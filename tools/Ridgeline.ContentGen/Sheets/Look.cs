/*
 * Holds what tells the playable characters apart: text-art heads and portraits, clothing colours,
 * body width and gear. Look is a plain set of values with no drawing logic, and Looks fills one
 * shared instance per character through object initialisers. In the art, each letter stands for a
 * colour, so new letters in a head also need entries in its key. Optional fields have defaults, so
 * a character can leave out what does not differ.
 */
namespace Ridgeline.ContentGen.Sheets;

/// <summary>
/// Scarf is the zero value, so a Look that leaves Cloth out gets a scarf without a compile error;
/// putting another name first would change that.
/// </summary>
public enum Cloth { Scarf, Cape, Plume }

public enum WeaponKind { Sword, Broadsword, Staff }

/// <summary>Everything that makes one playable character look like itself.</summary>
public sealed class Look
{
    public required string Name;
    /// <summary>Side view head, facing right. 'E' marks eye pixels.</summary>
    public required string[] HeadSide;
    public required string[] HeadBack;
    /// <summary>
    /// Letters are case-sensitive and belong to one look: 'L' is light skin for the hero but white
    /// for the knight and ranger. Portraits can use letters absent here, such as the hero's 'r' and
    /// 'p', so this key alone cannot colour them.
    /// </summary>
    public required Dictionary<char, Rgba> HeadKey;
    /// <summary>Column of the head art that sits over the neck point.</summary>
    public int HeadAnchorX = 4;
    public required Rgba Tunic, TunicShade, TunicLight;
    public required Rgba Pants, PantsShade;
    public required Rgba Boot, BootShade;
    public required Rgba Belt;
    /// <summary>
    /// Bare skin unless the look says otherwise. The knight's values win because object
    /// initialisers run after field initialisers.
    /// </summary>
    public Rgba Hand = Pal.Skin, HandShade = Pal.SkinShade;
    /// <summary>
    /// Null when a look names no sleeve colour, as with the hero, so readers must allow for it.
    /// Knight and ranger set the pair together.
    /// </summary>
    public Rgba? Sleeve, SleeveShade;
    public Rgba? Stripe;
    public double TorsoHalfWidth = 3;
    public Cloth Cloth;
    /// <summary>
    /// Not required, so the compiler will not object when a look picks a Cloth but forgets its
    /// colours; set both along with it.
    /// </summary>
    public Rgba ClothMain, ClothShade;
    public WeaponKind Weapon;
    public bool Quiver;
    public bool Pauldron;
    /// <summary>Bigger portrait for the shop and HUD (14x14 or so).</summary>
    public required string[] Portrait;
}

public static class Looks
{
    public static readonly Look Hero = new()
    {
        Name = "hero",
        HeadSide =
        [
            "..hhhhh..",
            ".hlllhhh.",
            "hhllhhhhh",
            "hhhhhhshh",
            "hhhSssLEs",
            "hHhSssLEs",
            ".HSsssssS",
            "..SSsss..",
        ],
        HeadBack =
        [
            "..hhhhh..",
            ".hlllhhh.",
            "hhlhhhhhh",
            "hhhhhhhhh",
            "hhhhhhhhh",
            "hHhhhhhHh",
            ".HHhhhHH.",
            "..SSSSS..",
        ],
        HeadKey = new()
        {
            ['h'] = Pal.Orange, ['l'] = Pal.Gold, ['H'] = Pal.Coral,
            ['s'] = Pal.Skin, ['S'] = Pal.SkinShade, ['L'] = Pal.SkinLight, ['E'] = Pal.Ink,
        },
        Tunic = Pal.Blue, TunicShade = Pal.Navy, TunicLight = Pal.Sky,
        Pants = Pal.Tan, PantsShade = Pal.Brown,
        Boot = Pal.Bark, BootShade = Pal.Night,
        Belt = Pal.Brown,
        Cloth = Cloth.Scarf, ClothMain = Pal.Red, ClothShade = Pal.Wine,
        Weapon = WeaponKind.Sword,
        Portrait =
        [
            ".....hhhhh.....",
            "...hhllllhhh...",
            "..hhllhhhhhhh..",
            ".hhhhhhhhhhhhh.",
            ".hhhhHhhhhhhhh.",
            "hhhHHssshhsshhh",
            "hhHsssssssssshh",
            "hhHsLEEssLEEsHh",
            "hHssLEEssLEEssh",
            ".HSssssssssssS.",
            ".HSsssssSsssSS.",
            "..SSssssssssS..",
            "...SSssppssS...",
            "...rrSSSSSSrr..",
            "..rrrrrrrrrrrr.",
        ],
    };

    /// <summary>
    /// The helmet art has nine rows against eight for the other two heads, because two plume rows
    /// sit on top. A closed visor of 'k' pixels replaces the face, so the head art holds no 'E' eye
    /// pixel.
    /// </summary>
    public static readonly Look Knight = new()
    {
        Name = "knight",
        HeadSide =
        [
            "..prp....",
            ".prrrp...",
            "..mmmmm..",
            ".mMLLLmm.",
            "mMmmmmmmm",
            "mMmkkkkkk",
            "mMmmmmmmm",
            ".MMmmmmm.",
            "..MMMMM..",
        ],
        HeadBack =
        [
            "...rpr...",
            "...rrr...",
            "..mmmmm..",
            ".mmLLLmm.",
            "mmLmmmmmm",
            "mmmmmmmmm",
            "mMmmmmmMm",
            ".MMmmmMM.",
            "..MMMMM..",
        ],
        HeadKey = new()
        {
            ['m'] = Pal.Silver, ['M'] = Pal.Grey, ['L'] = Pal.White, ['k'] = Pal.Ink,
            ['r'] = Pal.Red, ['p'] = Pal.Coral, ['E'] = Pal.Ink,
        },
        Tunic = Pal.Red, TunicShade = Pal.Wine, TunicLight = Pal.Coral,
        Sleeve = Pal.Silver, SleeveShade = Pal.Grey,
        Pants = Pal.Grey, PantsShade = Pal.Slate,
        Boot = Pal.Slate, BootShade = Pal.Night,
        Belt = Pal.Bark,
        Hand = Pal.Mist, HandShade = Pal.Silver,
        Stripe = Pal.Gold,
        TorsoHalfWidth = 3.5,
        Pauldron = true,
        Cloth = Cloth.Plume, ClothMain = Pal.Red, ClothShade = Pal.Wine,
        Weapon = WeaponKind.Broadsword,
        Portrait =
        [
            "......rpr......",
            ".....rrrpr.....",
            "....rrrrrrr....",
            "...mmmmmmmmm...",
            "..mmLLLLLLLmm..",
            ".mmLmmmmmmmmmm.",
            ".mLmmmmmmmmmmm.",
            "mmmkkkkkkkkkmmm",
            "mMmkkEkkkkEkmMm",
            "mMmmmmmmmmmmmMm",
            "mMmmmkmkmkmmmMm",
            ".MMmmmmmmmmmMM.",
            "..MMMmmmmmMMM..",
            "..rrMMMMMMMrr..",
            ".rrrrrrrrrrrrr.",
        ],
    };

    /// <summary>
    /// Skin sits one step lighter than the hero's: 's' is SkinLight and 'S' is Skin, which leaves
    /// 'L' for the white of the eye. Hand and HandShade repeat those two colours so that hands and
    /// face match; change them together.
    /// </summary>
    public static readonly Look Ranger = new()
    {
        Name = "ranger",
        HeadSide =
        [
            "..ggggg..",
            ".gGlllgg.",
            "gGglgggg.",
            "GGgghhssg",
            "GGghssLEs",
            "GGgSssLEs",
            ".GgSssss.",
            "..GSSss..",
        ],
        HeadBack =
        [
            "...ggg...",
            "..glllg..",
            ".gglgggg.",
            "gggggggGg",
            "ggggggggG",
            "gGgggggGG",
            ".GGgggGG.",
            "..GGGGG..",
        ],
        HeadKey = new()
        {
            ['g'] = Pal.Forest, ['G'] = Pal.Pine, ['l'] = Pal.Leaf, ['h'] = Pal.Bark,
            ['s'] = Pal.SkinLight, ['S'] = Pal.Skin, ['L'] = Pal.White, ['E'] = Pal.Ink,
        },
        Tunic = Pal.Tan, TunicShade = Pal.Brown, TunicLight = Pal.Sand,
        Sleeve = Pal.Forest, SleeveShade = Pal.Pine,
        Pants = Pal.Slate, PantsShade = Pal.Night,
        Boot = Pal.Bark, BootShade = Pal.Ink,
        Belt = Pal.Bark,
        Hand = Pal.SkinLight, HandShade = Pal.Skin,
        TorsoHalfWidth = 2.5,
        Cloth = Cloth.Cape, ClothMain = Pal.Forest, ClothShade = Pal.Pine,
        Weapon = WeaponKind.Staff,
        Quiver = true,
        Portrait =
        [
            ".....ggggg.....",
            "...gglllllgg...",
            "..gglllgggggg..",
            ".gglgggggggggg.",
            ".gGgghhhhhhggg.",
            "gGgghhhhhhhhggg",
            "gGghhssssssshgg",
            "GGghsLEEssLEEgG",
            "GGgssLEEssLEEsG",
            "GGgSsssssssssgG",
            ".GGSsssssssssG.",
            "..GgSssssssSG..",
            "..GGgSSppSSgG..",
            "..ttGGSSSSGGtt.",
            ".ttttttttttttt.",
        ],
    };

    /// <summary>
    /// Builds a new list at each read, but with the same three Look objects in it. Their fields are
    /// writable, so a change made through one list shows up everywhere.
    /// </summary>
    public static IReadOnlyList<Look> All => [Hero, Knight, Ranger];
}
