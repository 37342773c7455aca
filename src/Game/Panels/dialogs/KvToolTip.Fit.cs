using System.Numerics;
using Veltrane.Engine;

// The tooltip's card fitted to its texts: the card grows with the title and the body up to a
// largest size; beyond it the texts wrap and shrink to fit, so nothing is drawn outside the card.
public partial class KvToolTip
{
    /// <summary>The card's smallest and largest size, reference pixels of the 1920x1080 canvas.</summary>
    public static readonly Vector2 MIN_CARD_SIZE = new(820, 170);
    public static readonly Vector2 MAX_CARD_SIZE = new(1500, 560);

    /// <summary>Inner margins of the card (left and right, top, bottom) and the gap under the title.</summary>
    public const float PAD_X = 32;
    public const float PAD_TOP = 18;
    public const float PAD_BOTTOM = 18;
    public const float TITLE_GAP = 8;

    /// <summary>The smallest share of their own size the texts shrink to when even the largest card is too small.</summary>
    public const float MIN_TEXT_SHARE = 0.5f;

    /// <summary>The title's and body's own font sizes, read from the scene once.</summary>
    private float m_title_size, m_body_size;

    /// <summary>Sizes the card to the texts shown and places the title above the body inside it.</summary>
    public void fit_card_to_text()
    {
        var card = GameObject.GetComponent<RectTransform>();
        if (card == null || m_title == null || m_body == null) return;
        if (m_title_size <= 0) m_title_size = m_title.FontSize;
        if (m_body_size <= 0) m_body_size = m_body.FontSize;
        foreach (var (text, size) in new[] { (m_title, m_title_size), (m_body, m_body_size) })
        {
            text.FontSize = size;
            text.HorizontalOverflow = HorizontalWrapMode.Wrap;
            text.VerticalOverflow = VerticalWrapMode.Overflow;
            text.ResizeTextForBestFit = false;
        }

        // Width: the wider text on one line, within the card's limits.
        var widest = MathF.Max(m_title.PreferredWidth, m_body.PreferredWidth);
        var width = Math.Clamp(widest + 2 * PAD_X + 2, MIN_CARD_SIZE.X, MAX_CARD_SIZE.X);
        var inner_width = width - 2 * PAD_X;

        // Height: both texts wrapped at that width.
        place(m_title.RectTransform, inner_width, 0, 1);
        place(m_body.RectTransform, inner_width, 0, 1);
        var title_height = string.IsNullOrEmpty(m_title.Value) ? 0 : m_title.PreferredHeight;
        var body_height = string.IsNullOrEmpty(m_body.Value) ? 0 : m_body.PreferredHeight;
        var wanted = PAD_TOP + title_height + TITLE_GAP + body_height + PAD_BOTTOM;
        var height = Math.Clamp(wanted, MIN_CARD_SIZE.Y, MAX_CARD_SIZE.Y);
        card.SizeDelta = new Vector2(width, height);

        if (wanted > MAX_CARD_SIZE.Y)
        {
            // Too long for the largest card: the title keeps at most a third of the room, the
            // body the rest, and each shrinks until it fits its share (cut at the last line that
            // fits when even the smallest size is too large).
            var room = height - PAD_TOP - TITLE_GAP - PAD_BOTTOM;
            title_height = MathF.Min(title_height, room / 3);
            body_height = room - title_height;
            shrink_to_fit(m_title, m_title_size);
            shrink_to_fit(m_body, m_body_size);
        }
        place(m_title.RectTransform, inner_width, -PAD_TOP, title_height);
        place(m_body.RectTransform, inner_width, -PAD_TOP - title_height - TITLE_GAP, body_height);
    }

    private static void shrink_to_fit(Text text, float size)
    {
        text.ResizeTextForBestFit = true;
        text.MaxFontSize = size;
        text.MinFontSize = MathF.Max(1, MathF.Floor(size * MIN_TEXT_SHARE));
        text.VerticalOverflow = VerticalWrapMode.Truncate;
    }

    // A text's box: centred across the card at the given width, from y (down from the card's top) for height.
    private static void place(RectTransform rect, float width, float y, float height) =>
        rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(width, MathF.Max(1, height)));
}
