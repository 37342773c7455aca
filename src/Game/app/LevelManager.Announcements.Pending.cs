using System.Collections;

// The announcements request that follows every synchronisation reply, until the announcements land.
public partial class LevelManager
{
    public IEnumerator call_webservice_get_announcements()
    {
        yield break;
    }
}
