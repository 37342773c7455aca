using Veltrane.Engine;

/// <summary>
/// The lesson-video player of the video view. This holds its Instance; preparing and playing
/// clips is not here yet.
/// </summary>
public partial class KvVideoPlayer : Component
{
    public static KvVideoPlayer Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void reset_static_state() => Instance = null;
}
