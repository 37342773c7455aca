using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Veltrane.Engine;

/// <summary>
/// What start-up leaves out of the way of the title's first frame: the pictures painted in code
/// for the other screens (level map, roster, portraits, icons) and the sound manager's named
/// clips (menu music, spoken prompts, effects) and the scoring voice prompts. Without <see cref="m_in_background"/> (tests, the
/// default) each is made when first needed, as before. With it, the desktop program's start-up
/// paints the pictures and makes the clips on worker threads once the scene is built; a picture
/// drawn before its painting is done is waited for, and a clip played before it is made starts
/// as soon as it is. <see cref="is_ready"/> and <see cref="m_ready"/> say when all of it is done:
/// window tests and benchmarks wait on them. The program also holds that work back until the
/// title's first frame is drawn (<see cref="hold_until_released"/>, <see cref="release"/>): on
/// worker threads it still slowed the first frame down by a third (the threads' allocations and
/// page faults contend with the main thread's).
/// </summary>
public static class BackgroundPreparation
{
    /// <summary>Set by the desktop program before the scene is built.</summary>
    public static bool m_in_background;

    private static readonly object m_gate = new();
    private static readonly List<Texture2D> m_pictures = new();
    private static Task m_pictures_task = Task.CompletedTask;
    private static Task m_clips_task = Task.CompletedTask;
    private static bool m_held;
    private static readonly List<Action> m_held_work = new();

    /// <summary>Puts the statics back to their start values (tests run many scenes in one process).</summary>
    internal static void reset_static_state()
    {
        m_in_background = false;
        m_pictures_task = Task.CompletedTask;
        m_clips_task = Task.CompletedTask;
        release();
    }

    /// <summary>From now until <see cref="release"/>, work handed to <see cref="run{T}"/>, <see cref="run"/> and <see cref="start_pictures"/> is kept back.</summary>
    public static void hold_until_released()
    {
        lock (m_gate) m_held = true;
    }

    /// <summary>Starts the work kept back since <see cref="hold_until_released"/>, in the order it came; later work starts at once.</summary>
    public static void release()
    {
        Action[] work;
        lock (m_gate)
        {
            m_held = false;
            work = m_held_work.ToArray();
            m_held_work.Clear();
        }
        foreach (var start in work) start();
    }

    /// <summary>Makes a result on a worker thread: at once, or once released while work is held back.</summary>
    public static Task<T> run<T>(Func<T> work)
    {
        lock (m_gate)
        {
            if (m_held)
            {
                var later = new Task<T>(work);
                m_held_work.Add(() => later.Start(TaskScheduler.Default));
                return later;
            }
        }
        return Task.Run(work);
    }

    /// <summary>Does work on a worker thread: at once, or once released while work is held back.</summary>
    public static Task run(Action work) => run<bool>(() =>
    {
        work();
        return true;
    });

    /// <summary>Waits for work made by <see cref="run{T}"/>: needed now, it is started first if it was kept back.</summary>
    public static T wait_for<T>(Task<T> task)
    {
        if (task.Status == TaskStatus.Created) release();
        return task.GetAwaiter().GetResult();
    }

    /// <summary>A picture painted later, to be painted ahead on a worker thread by <see cref="start_pictures"/>.</summary>
    public static void add_picture(Texture2D texture)
    {
        lock (m_gate) m_pictures.Add(texture);
    }

    /// <summary>In background mode, paints every picture added so far on worker threads; otherwise leaves them to their first use.</summary>
    public static void start_pictures()
    {
        if (!m_in_background) return;
        Texture2D[] pictures;
        lock (m_gate)
        {
            pictures = m_pictures.Where(t => !t.IsPainted).ToArray();
            m_pictures.Clear();
        }
        if (pictures.Length == 0) return;
        var before = m_pictures_task;
        // A picture needed before its turn is painted where it is needed, as without this.
        m_pictures_task = run(() =>
        {
            before.GetAwaiter().GetResult();
            Parallel.ForEach(pictures, picture =>
            {
                try
                {
                    _ = picture.Pixels;
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    PlatformConsole.Error("BackgroundPreparation.start_pictures() " + picture.Name + " ex=" + ex.Message);
                }
            });
        });
    }

    /// <summary>The clips being made on worker threads, tracked for <see cref="is_ready"/>.</summary>
    public static void track_clips(IEnumerable<Task> clips) => m_clips_task = Task.WhenAll(clips.Append(m_clips_task));

    /// <summary>Every picture painted and every clip made that start-up left for later.</summary>
    public static Task m_ready => Task.WhenAll(m_pictures_task, m_clips_task);

    public static bool is_ready => m_pictures_task.IsCompleted && m_clips_task.IsCompleted;
}
