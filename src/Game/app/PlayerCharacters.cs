using Veltrane.Engine;

/// <summary>
/// The character roster component: it holds the pictures and icons the scene supplies, builds
/// the roster from the character pictures once at set-up, and fills the character and profile
/// cards that the character list and the profile picker show.
/// </summary>
public partial class PlayerCharacters : Component
{
    public static PlayerCharacters Instance;

    /// <summary>Characters free from the start; each three-star level frees one more.</summary>
    public const int NUMBER_OF_UNLOCKED_CHARACTERS = 6;

    public const string LOCK_ICON = "Icon_ImageIcon_Lock02_Lock_btn";
    public const string IN_USE_ICON = "Icon_PictoIcon_Close02";

    /// <summary>The character pictures in roster order; each name encodes the character's speed.</summary>
    public Sprite[] m_characters_sprites = Array.Empty<Sprite>();

    /// <summary>Icons looked up by name (<see cref="LOCK_ICON"/>, <see cref="IN_USE_ICON"/>).</summary>
    public Sprite[] m_characters_icons = Array.Empty<Sprite>();

    /// <summary>One icon per profile position.</summary>
    public Sprite[] m_player_icons = Array.Empty<Sprite>();

    /// <summary>Reward pictures of speed classes 0 and 1, for every kind of character.</summary>
    public Sprite[] m_dog_reward_icons = Array.Empty<Sprite>();

    /// <summary>Reward pictures of speed classes 2 to 5 (entry = class - 2) for boys and dogs.</summary>
    public Sprite[] m_boy_reward_icons = Array.Empty<Sprite>();

    /// <summary>Reward pictures of speed classes 2 to 5 (entry = class - 2) for girls.</summary>
    public Sprite[] m_girl_reward_icons = Array.Empty<Sprite>();

    /// <summary>Coin pictures by speed class.</summary>
    public Sprite[] m_coin_icons = Array.Empty<Sprite>();

    /// <summary>Card frame picture by <see cref="CharacterColor"/>.</summary>
    public Sprite[] m_characters_frames = Array.Empty<Sprite>();

    /// <summary>Slider fill picture by <see cref="CharacterSliderColor"/>.</summary>
    public Sprite[] m_slider_fill = Array.Empty<Sprite>();

    /// <summary>Card templates: [0] the character card, [1] the profile card.</summary>
    public GameObject[] m_slot_prefabs = Array.Empty<GameObject>();

    /// <summary>The map's and the home screen's switch-character pictures, when the scene has them.</summary>
    public GameObject m_map_switch_character_image;
    public GameObject m_home_switch_character_image;

    /// <summary>Coins per completion by speed class 0 to 5.</summary>
    public int[] m_coins_for_each_speed = { 1, 3, 5, 10, 20, 30 };

    /// <summary>Reward name by speed class 0 to 5.</summary>
    public string[] m_reward_names = { "Toy Bone", "Jambon de Bayonne", "Surprise Box", "Trophy", "King Crown", "Diamond" };

    /// <summary>Frame (and glow) colour by <see cref="CharacterColor"/>.</summary>
    public Color[] m_frame_colors =
    {
        bytes(11, 116, 206),
        bytes(5.5f, 58, 103),
        bytes(11, 206, 116),
        bytes(226, 148, 44),
        bytes(188, 68, 197),
    };

    private static Color bytes(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1f);

    protected override void Awake()
    {
        try
        {
            Instance = this;
            build_roster();
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("PlayerCharacters Awake() ex=" + ex);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The roster from the character pictures, in order, each with display name i modulo 60.
    /// The roster and the index counter start empty, so that a roster index is always the
    /// position in the roster, even when a second scene builds it again.
    /// </summary>
    public void build_roster()
    {
        PlayerCharactersSet.m_player_characters.Clear();
        m_chracter_index = 0;
        var pictures = m_characters_sprites ?? Array.Empty<Sprite>();
        for (var i = 0; i < pictures.Length; i++)
            PlayerCharactersSet.add_character(pictures[i]?.Name, i, m_display_names[i % m_display_names.Length]);
    }

    /// <summary>The roster entry of the profile's character; null without a profile or for an index outside the roster.</summary>
    public static CharacterData get_active_character(SubPlayer sub_player)
    {
        if (sub_player == null) return null;
        var roster = PlayerCharactersSet.m_player_characters;
        var index = sub_player.active_character_index;
        return index >= 0 && index < roster.Count ? roster[index] : null;
    }

    /// <summary>The kind of the profile's character; a boy when the profile has none in the roster.</summary>
    public static CharacterData.CharacterType get_active_character_gender(SubPlayer sub_player) =>
        get_active_character(sub_player)?.character_type ?? CharacterData.CharacterType.Boy;

    /// <summary>
    /// The reward earned at the first completion in a speed class: the dog list's entry for
    /// classes 0 and 1 (all kinds), the girl's or boy's entry class - 2 above; null when the
    /// scene has no such picture.
    /// </summary>
    public Sprite get_first_time_reward_icon(int num_of_stars, CharacterData.CharacterType character_type)
    {
        if (num_of_stars < 2) return entry(m_dog_reward_icons, num_of_stars);
        var list = character_type == CharacterData.CharacterType.Girl ? m_girl_reward_icons : m_boy_reward_icons;
        return entry(list, num_of_stars - 2);
    }

    private static T entry<T>(T[] array, int index) where T : class =>
        array != null && index >= 0 && index < array.Length ? array[index] : null;

    /// <summary>Forgets the instance, the roster and the index counter (a fresh run in tests).</summary>
    internal static void reset_static_state()
    {
        Instance = null;
        PlayerCharactersSet.m_player_characters.Clear();
        m_chracter_index = 0;
        m_last_card_id = 0;
    }
}
