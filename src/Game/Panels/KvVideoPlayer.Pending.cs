using Veltrane.Engine;

// Until the player plays clips, a clip list counts as played at once: the continuation runs
// straight away, so what follows the videos still happens.
public partial class KvVideoPlayer
{
    public void PrepareAndPlayClip(Video_data[] videos, Action<int> next_func, int next_func_param, Action cancel_func,
        int start_index, int language, int note_naming)
    {
        next_func?.Invoke(next_func_param);
    }
}
