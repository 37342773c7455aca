using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The map ends with the section of its finish flag: no scrolling past it, no path beyond the flag.</summary>
public class MapScrollLimitTests
{
    // Levels kept of the built-in program, and the sections (from the path's start) then shown:
    // the flag stands on button L + 1, in section (L + 1) / 12.
    [Theory]
    [InlineData(106, 9)]
    [InlineData(30, 3)]
    [InlineData(23, 3)] // the flag's button opens a section of its own
    [InlineData(10, 1)]
    [InlineData(3, 1)]
    public void The_scroll_range_ends_at_the_last_shown_section(int levels, int shown)
    {
        using var m = new MapTestScene();
        GameDataManager.m_all_levels = m.Levels.Take(levels).ToList();
        m.OpenMap();
        m.Runner.Run(30);

        var sections = m.Map.m_map_layout.Sections.AsEnumerable().Reverse().ToList(); // path order
        Assert.Equal(shown, m.Map.m_shown_sections);
        Assert.All(sections.Select((s, k) => (s, k)), x => Assert.True(x.s.GameObject.ActiveSelf == x.k < shown,
            $"section {x.k} is {(x.k < shown ? "shown" : "hidden")}"));
        Assert.True(m.Map.m_program_completed_mark.ActiveInHierarchy, "the finish flag stands in a shown section");
        Assert.Equal(shown * GameSceneBuilder.MAP_SECTION_SIZE.Y, m.Map.content.Rect.Height, 1);

        // Scrolled to the very top, the view ends at the top edge of the last shown section.
        var scroll = m.Map.sRect;
        scroll.VerticalNormalizedPosition = 1;
        m.Runner.Step();
        var viewport = scroll.Viewport.GetScreenRect();
        var last = sections[shown - 1].GetComponent<RectTransform>().GetScreenRect();
        Assert.True(Math.Abs(last.Top - viewport.Top) < 1.5f || last.Height <= viewport.Height && last.Top >= viewport.Top - 1.5f,
            $"the top of the last shown section ({last.Top}) meets the top of the view ({viewport.Top})");
        Assert.True(last.Top >= viewport.Top - 1.5f, "nothing above the last shown section comes into view");
    }

    [Fact]
    public void The_path_of_the_last_section_stops_at_the_finish_flag()
    {
        using var m = new MapTestScene();
        GameDataManager.m_all_levels = m.Levels.Take(30).ToList();
        m.OpenMap();
        // The flag on button 31 (section 2); button 32 further along the path has no path under it.
        var section = m.Map.m_map_layout.Sections.AsEnumerable().Reverse().ElementAt(2).GetComponent<Image>().Sprite;
        Assert.Contains("_to_31", section.Name);
        Assert.True(IsSand(section, 31), "the path reaches the flag's button");
        Assert.False(IsSand(section, 32), "the path does not run on past the flag");
        Assert.False(IsSand(section, 33), "the path does not run on past the flag");
    }

    // Samples the section's picture (drawn at half size, y down) right of the button's centre,
    // where the path's sandy band runs when the path comes to the button along its row.
    private static bool IsSand(Sprite sprite, int button)
    {
        var centre = GameSceneBuilder.map_button_centre(button);
        var section = button / GameSceneBuilder.MAP_BUTTONS_PER_SECTION;
        var top = (section + 1) * GameSceneBuilder.MAP_SECTION_SIZE.Y;
        var c = sprite.Texture.GetPixel((int)(centre.X * 0.5f) + 40, (int)((top - centre.Y) * 0.5f));
        return c.R > 0.8f && c.G > 0.7f && c.B > 0.45f && c.B < 0.75f;
    }
}
