using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// One button of the level map: up to three stars, a lock, the level number, a score label and,
/// on a course's first level, a course shield. The map decides what they show.
/// </summary>
public class LevelButton : Component
{
    public GameObject LeftStar;
    public GameObject MiddleStar;
    public GameObject RightStar;
    public GameObject Lock;

    /// <summary>The clickable part; the map binds its click.</summary>
    public Button button;

    public Text numberText;

    /// <summary>The score label; made by the map, kept across rebuilds.</summary>
    public Text scoreText;

    /// <summary>The course shield; made by the map on a course's first level.</summary>
    public GameObject CourseInfoImage;

    /// <summary>1 star lights the middle one, 2 the middle and the left, 3 or more all three.</summary>
    public void SetStars(int num_of_stars)
    {
        show(MiddleStar, num_of_stars > 0);
        show(LeftStar, num_of_stars > 1);
        show(RightStar, num_of_stars > 2);
    }

    /// <summary>A negative score empties the label.</summary>
    public void SetScore(int score)
    {
        if (scoreText == null) return;
        scoreText.Value = score < 0 ? "" : score.ToString(CultureInfo.InvariantCulture);
    }

    public void SetLock(bool is_locked) => show(Lock, is_locked);

    private static void show(GameObject gobj, bool on)
    {
        if (GameObject.IsAlive(gobj)) gobj.SetActive(on);
    }
}
