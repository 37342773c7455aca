/*
 * Checks the tooltip by comparing two screenshots of the running game, one taken just before the
 * tooltip is shown and one after. Pixels that differ outside the card's screen rectangle count as
 * spill, and dark pixels inside it count as text. The size of the card and the fit of the body
 * text are then checked from the layout itself. The test needs a display and is skipped without
 * one.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The tooltip card drawn in the real window: whatever its texts, nothing is drawn outside the card.</summary>
[Collection("window")]
public class TooltipWindowTests
{
    private const string LongTitle = "A very long level title that names the piece, its composer, the hand that plays and the course it belongs to";

    /// <summary>
    /// Sixteen copies of a 126-character sentence, about 2,000 characters. An attribute takes only
    /// constants, so the "long" case passes null and the test puts this text in.
    /// </summary>
    private static readonly string LongBody = string.Join(" ", Enumerable.Repeat(
        "Play the melody with the right hand while the left hand holds the long notes; count the beats aloud and keep the tempo steady.", 16));

    [SkippableTheory]
    [InlineData("short", "Level 3", "Both hands together")]
    [InlineData("wide", LongTitle, "One line of text that is far wider than the card would be at its smallest, yet fits on the screen well")]
    [InlineData("long", LongTitle, null)]
    public void Every_pixel_of_the_tooltip_lies_inside_its_card(string name, string title, string? body)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var j = new WindowJourney("tooltip");
        j.WaitFor(() => GameDataManager.m_all_levels is { Count: > 2 } && KvToolTip.Instance != null, "the game to start");
        // The tooltip over a still picture: every other view and the left panel put away, so
        // what the tooltip changes on screen is what it draws.
        foreach (var root in ScreensTestScene.ViewRoots) j.Scene.Find(root)?.SetActive(false);
        j.Scene.Find("AlwaysOnCanvas")!.Find("LeftPanel")?.SetActive(false);
        j.Pass(0.5);
        // Must be taken after the views are hidden and before Show, or their disappearance would
        // count as tooltip drawing.
        var before = j.Shot(name + "-under");
        KvToolTip.Show(title, body ?? LongBody, 0.2f, 1, null, null);
        j.Pass(0.5);
        var card = KvToolTip.Instance.GetComponent<RectTransform>().GetScreenRect();
        var image = j.Shot(name);

        Assert.True(card.Width <= KvToolTip.MAX_CARD_SIZE.X * 2 / 3 + 1 && card.Height <= KvToolTip.MAX_CARD_SIZE.Y * 2 / 3 + 1,
            $"the card {card} stays within its largest size");
        int outside = 0, text = 0;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
        {
            var c = image.GetPixel(x, y);
            var u = before.GetPixel(x, y);
            // The differences of the three channels are summed: 0.02 in two channels gives 0.04
            // and counts, 0.02 in one does not.
            var changed = MathF.Abs(c.R - u.R) + MathF.Abs(c.G - u.G) + MathF.Abs(c.B - u.B) > 0.03f;
            var inside = x >= card.Left - 1 && x <= card.Right + 1 && y >= card.Top - 1 && y <= card.Bottom + 1;
            if (!inside && changed) outside++;
            // Dark means a channel sum below 2.4 out of 3. Without this count an empty card would
            // pass the spill check.
            if (inside && c.R + c.G + c.B < 2.4f) text++;
        }
        Assert.True(outside == 0, $"{outside} pixels are drawn outside the card {card}");
        Assert.True(text > 300, $"the texts are seen inside the card ({text} pixels)");
        // The body's last line ends inside the card.
        var body_rect = KvToolTip.Instance.m_body.RectTransform.GetScreenRect();
        Assert.True(card.Contains(body_rect), $"the body's box {body_rect} lies inside the card {card}");
        // A box inside the card proves little if its lines overflow the box, so the laid-out
        // height is compared too.
        var layout = KvToolTip.Instance.m_body.GetLayout();
        Assert.True(layout.Height <= KvToolTip.Instance.m_body.RectTransform.Size.Y + 0.5f, "the body's lines fit its box");
    }
}
