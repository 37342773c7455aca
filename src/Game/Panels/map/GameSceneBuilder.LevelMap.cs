using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Veltrane.Engine;

// The level map view: a scroll view over the map, whose sections are stacked from the bottom,
// each a drawn landscape with twelve level buttons along the path (rows of four that wind left
// and right, turning upward at the ends), the templates the map clones (score label, course
// shield, profile pin), the finish flag, and the avatar over it all.
public static partial class GameSceneBuilder
{
    public const int MAP_SECTIONS = 10;
    public const int MAP_ROWS_PER_SECTION = 3;
    public const int MAP_BUTTONS_PER_ROW = 4;
    public const int MAP_BUTTONS_PER_SECTION = MAP_ROWS_PER_SECTION * MAP_BUTTONS_PER_ROW;

    /// <summary>A section is one screen of the 1920x1080 reference canvas.</summary>
    public static readonly Vector2 MAP_SECTION_SIZE = new(1920, 1080);

    public const float MAP_BUTTON_SIZE = 120;
    public const float MAP_FIRST_COLUMN_X = 480;
    public const float MAP_COLUMN_STEP = 320;
    public const float MAP_FIRST_ROW_Y = 180;
    public const float MAP_ROW_STEP = 360;

    /// <summary>The buttons of a row rise and fall by this much, reference pixels, so the path winds.</summary>
    public const float MAP_ROW_WAVE = 28;

    public static readonly Color MapStarColor = new(1f, 0.83f, 0.12f);

    /// <summary>Centre of the map's button g (0 = the first level), in map pixels from the map's bottom left.</summary>
    public static Vector2 map_button_centre(int g)
    {
        var row = g / MAP_BUTTONS_PER_ROW;
        var k = g % MAP_BUTTONS_PER_ROW;
        var column = row % 2 == 0 ? k : MAP_BUTTONS_PER_ROW - 1 - k;
        var section = row / MAP_ROWS_PER_SECTION;
        var y = section * MAP_SECTION_SIZE.Y + MAP_FIRST_ROW_Y + (row % MAP_ROWS_PER_SECTION) * MAP_ROW_STEP
            + (column % 2 == 0 ? -MAP_ROW_WAVE : MAP_ROW_WAVE);
        return new Vector2(MAP_FIRST_COLUMN_X + column * MAP_COLUMN_STEP, y);
    }

    /// <summary>
    /// The path through every button in map pixels: eased steps along each row and a half circle
    /// from the end of a row up to the start of the next.
    /// </summary>
    public static List<Vector2> map_path(int button_count)
    {
        var path = new List<Vector2>();
        for (var g = 0; g < button_count; g++)
        {
            var a = map_button_centre(g);
            path.Add(a);
            if (g + 1 >= button_count) break;
            var b = map_button_centre(g + 1);
            const int steps = 16;
            if ((g + 1) % MAP_BUTTONS_PER_ROW != 0)
            {
                for (var i = 1; i < steps; i++)
                {
                    var t = i / (float)steps;
                    var eased = (1 - MathF.Cos(MathF.PI * t)) / 2;
                    path.Add(new Vector2(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * eased));
                }
                continue;
            }
            // The turn bulges outward from the side the row ends on.
            var centre = (a + b) / 2;
            var radius = (b.Y - a.Y) / 2;
            var outward = a.X > MAP_SECTION_SIZE.X / 2 ? 1f : -1f;
            for (var i = 1; i < steps * 2; i++)
            {
                var angle = -MathF.PI / 2 + MathF.PI * i / (steps * 2);
                path.Add(new Vector2(centre.X + outward * radius * 0.75f * MathF.Cos(angle), centre.Y + radius * MathF.Sin(angle)));
            }
        }
        return path;
    }

    /// <summary>
    /// "LevelMap": the map's canvas. Hidden at load, so the map exists (and has an Instance) only
    /// once its view has been shown.
    /// </summary>
    public static GameObject build_level_map_view()
    {
        var canvas = UiFactory.CreateCanvas(LEVEL_MAP_VIEW, 0);
        // Hidden before anything is added, so no set-up step of the map runs at load.
        canvas.GameObject.SetActive(false);
        var background = UiFactory.CreateImage("Background", canvas.Transform, new Color(0.42f, 0.66f, 0.3f));
        background.RectTransform.Stretch();

        var scroll = UiFactory.CreateElement("Scroll View", canvas.Transform).GameObject.AddComponent<ScrollRect>();
        scroll.RectTransform.Stretch();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var viewport = UiFactory.CreateImage("Viewport", scroll.Transform, Color.Clear);
        viewport.RectTransform.Stretch();
        viewport.GameObject.AddComponent<RectMask2D>();
        scroll.Viewport = viewport.RectTransform;

        var map_size = new Vector2(MAP_SECTION_SIZE.X, MAP_SECTION_SIZE.Y * MAP_SECTIONS);
        var content = UiFactory.CreateElement("Map", viewport.Transform, map_size);
        content.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, map_size);
        scroll.Content = content;

        var map = content.GameObject.AddComponent<MapController>();
        var layout = content.GameObject.AddComponent<LevelMapLayout>();
        layout.Orientation = LevelMapLayout.VERTICAL;
        map.m_map_layout = layout;
        for (var i = 0; i < MapSprites.BadgeColors.Length; i++) map.m_map_button_sprites.Add(MapSprites.Badge(i));

        var path = map_path(MAP_SECTIONS * MAP_BUTTONS_PER_SECTION);
        var sections = new List<LevelMapSection>();
        for (var s = 0; s < MAP_SECTIONS; s++) sections.Add(build_map_section(s, content.Transform, path));
        // The layout lists a vertical map's sections from the top down.
        sections.Reverse();
        layout.Sections = sections;
        // The section where the map ends shows the path only up to the finish flag's button.
        map.m_section_sprite = (s, last_button) => last_button < 0
            ? MapSprites.Section(s, path, s * MAP_SECTION_SIZE.Y, MAP_SECTION_SIZE)
            : MapSprites.Section(s, map_path(last_button + 1), s * MAP_SECTION_SIZE.Y, MAP_SECTION_SIZE,
                "_to_" + last_button.ToString(CultureInfo.InvariantCulture));

        var score = SceneStyle.Label("Text_Score", content.Transform, "", 34, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        score.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -92), new Vector2(140, 44));
        map.m_button_score_text = score;

        map.m_program_completed_mark = build_finish_flag(content.Transform);
        var templates = UiFactory.CreateElement("Templates", content.Transform);
        templates.GameObject.SetActive(false);
        map.m_course_infoShield_prefab = build_course_shield(templates.Transform);
        map.m_sub_player_profile_prefab = build_profile_pin(templates.Transform);

        build_map_avatar(canvas.Transform);
        MapControlsBuilder.build(canvas.Transform, map);
        map.m_new_course_panel = NewCoursePanelBuilder.build(canvas.Transform).GameObject;
        return canvas.GameObject;
    }

    private static LevelMapSection build_map_section(int s, Transform parent, List<Vector2> path)
    {
        var name = "Section_" + (s + 1).ToString("00", CultureInfo.InvariantCulture);
        var bottom = s * MAP_SECTION_SIZE.Y;
        var image = UiFactory.CreateImage(name, parent, Color.White, MapSprites.Section(s, path, bottom, MAP_SECTION_SIZE), MAP_SECTION_SIZE);
        image.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, bottom), MAP_SECTION_SIZE);
        var section = image.GameObject.AddComponent<LevelMapSection>();
        for (var k = 0; k < MAP_BUTTONS_PER_SECTION; k++)
        {
            var g = s * MAP_BUTTONS_PER_SECTION + k;
            var centre = map_button_centre(g) - new Vector2(MAP_SECTION_SIZE.X / 2, bottom + MAP_SECTION_SIZE.Y / 2);
            section.LevelButtons.Add(build_level_button(g, image.Transform, centre));
        }
        return section;
    }

    /// <summary>A level button: badge, number, three stars above it and a lock at its lower right.</summary>
    public static LevelButton build_level_button(int g, Transform section, Vector2 centre)
    {
        var badge = UiFactory.CreateImage("LevelButton_" + (g + 1).ToString("000", CultureInfo.InvariantCulture), section, Color.White,
            MapSprites.Badge(0), new Vector2(MAP_BUTTON_SIZE, MAP_BUTTON_SIZE));
        badge.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), centre, new Vector2(MAP_BUTTON_SIZE, MAP_BUTTON_SIZE));
        var button = badge.GameObject.AddComponent<Button>();
        button.TargetGraphic = badge;
        var level_button = badge.GameObject.AddComponent<LevelButton>();
        level_button.button = button;

        var number = SceneStyle.Label("Text_Number", badge.Transform, (g + 1).ToString(CultureInfo.InvariantCulture), 54, Color.White,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        number.RectTransform.Stretch();
        number.HorizontalOverflow = HorizontalWrapMode.Overflow;
        level_button.numberText = number;

        GameObject star(string name, Vector2 at, float degrees, float size)
        {
            var img = UiFactory.CreateImage(name, badge.Transform, MapStarColor, SceneSprites.Star(64));
            img.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
            img.Transform.LocalRotation = MathUtil.FromEuler(0, 0, degrees);
            img.RaycastTarget = false;
            return img.GameObject;
        }
        level_button.LeftStar = star("LeftStar", new Vector2(-46, 54), 20, 42);
        level_button.MiddleStar = star("MiddleStar", new Vector2(0, 70), 0, 50);
        level_button.RightStar = star("RightStar", new Vector2(46, 54), -20, 42);

        var lockImage = UiFactory.CreateImage("Lock", badge.Transform, Color.White, MapSprites.Lock());
        lockImage.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(40, -38), new Vector2(64, 64));
        lockImage.RaycastTarget = false;
        level_button.Lock = lockImage.GameObject;
        return level_button;
    }

    /// <summary>The course shield template: a shield with "COURSE" and its number "Text_CourseNumber", drawn large and shown at 0.3.</summary>
    private static GameObject build_course_shield(Transform parent)
    {
        var shield = UiFactory.CreateImage("Course_InfoShield", parent, Color.White, MapSprites.Shield(), new Vector2(300, 340));
        var caption = SceneStyle.Label("Text_Course", shield.Transform, "COURSE", 62, new Color(0.2f, 0.16f, 0.1f), TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(280, 80));
        var number = SceneStyle.Label("Text_CourseNumber", shield.Transform, "1", 150, new Color(0.2f, 0.16f, 0.1f), TextAnchor.MiddleCenter, FontStyle.Bold);
        number.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(280, 170));
        return shield.GameObject;
    }

    /// <summary>The pin of another profile: a round frame with the "Character" picture and the "Player_number" text, right of its button.</summary>
    private static GameObject build_profile_pin(Transform parent)
    {
        var pin = UiFactory.CreateImage("SubPlayerProfile", parent, Color.White, MapSprites.ProfilePin(), new Vector2(80, 80));
        pin.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(100, 10), new Vector2(80, 80));
        pin.RaycastTarget = false;
        var picture = UiFactory.CreateImage("Character", pin.Transform, Color.White, MapSprites.PointerPicture(), new Vector2(62, 62));
        picture.RaycastTarget = false;
        var label = SceneStyle.Label("Player_number", pin.Transform, "Player 1", 24, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(140, 30));
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return pin.GameObject;
    }

    private static GameObject build_finish_flag(Transform parent)
    {
        var flag = UiFactory.CreateImage("ProgramCompleted", parent, Color.White, MapSprites.Flag(), new Vector2(150, 150));
        flag.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        flag.GameObject.SetActive(false);
        return flag.GameObject;
    }

    /// <summary>
    /// The avatar: a frame whose pivot lies below it, so the frame stands above the button it is
    /// put on (and hangs below it when turned over); a round mask inside holds the picture.
    /// </summary>
    private static RotateAvatar build_map_avatar(Transform canvas)
    {
        var size = new Vector2(130, 162);
        var frame = UiFactory.CreateImage("Avatar", canvas, Color.White, MapSprites.Pointer(), size);
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, -0.3f), Vector2.Zero, size);
        var avatar = frame.GameObject.AddComponent<RotateAvatar>();
        var click = frame.GameObject.AddComponent<Button>();
        click.TargetGraphic = frame;
        click.OnClick.AddListener(avatar.on_avatar_click);

        var mask = UiFactory.CreateImage("Mask", frame.Transform, Color.White, SpriteFactory.Circle(128), new Vector2(100, 100));
        mask.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -63), new Vector2(100, 100));
        mask.GameObject.AddComponent<Mask>();
        mask.RaycastTarget = false;
        var picture = UiFactory.CreateImage("Picture", mask.Transform, Color.White, MapSprites.PointerPicture(), new Vector2(100, 100));
        picture.RaycastTarget = false;
        avatar.maskRect = mask.RectTransform;
        avatar.m_avatar_gobj = picture.GameObject;
        return avatar;
    }
}
