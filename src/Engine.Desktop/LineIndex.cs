namespace Veltrane.Engine.Desktop;

/// <summary>
/// The enabled line renderers by the x of the batch cell their box's centre lies in, as the
/// batches are, so that a camera tests one box per column and only the lines of the columns it
/// may see, not every line of a long street. A line is placed again only when the registry
/// queues it (added, moved, its points or widths changed); the first frame places every line.
/// </summary>
internal sealed class LineIndex
{
    private sealed class LineState
    {
        public int Column;
    }

    private RenderRegistry? _registry;

    public CellColumns<LineRenderer> Columns { get; } = new(l => l.Bounds);

    public void Update(RenderRegistry registry)
    {
        if (!ReferenceEquals(registry, _registry))
        {
            Columns.Clear();
            _registry = registry;
            registry.TracksChanges = true;
            RenderRegistry.TakeTouched(registry.TouchedLines);
            var all = registry.Lines;
            for (var i = 0; i < all.Count; i++)
            {
                // Whatever an earlier window kept for the line belongs to columns of its own.
                all[i].BackendState = null;
                Place(all[i]);
            }
            return;
        }
        var touched = registry.TouchedLines;
        for (var i = 0; i < touched.Count; i++)
        {
            var r = touched[i];
            r.PendingCheck = false;
            if (r.AllSlot >= 0 && r is LineRenderer l) Place(l);
        }
        touched.Clear();
    }

    private void Place(LineRenderer l)
    {
        var x = (int)MathF.Floor(l.Bounds.Center.X / StaticBatcher.CellSize);
        if (l.BackendState is LineState s)
        {
            if (s.Column == x)
            {
                Columns.Moved(x);
                return;
            }
            Columns.Remove(s.Column, l);
            s.Column = x;
        }
        else l.BackendState = new LineState { Column = x };
        Columns.Add(x, l);
    }

    /// <summary>A line left the registry (hidden, disabled, destroyed).</summary>
    public void OnRendererRemoved(Renderer r)
    {
        if (r is not LineRenderer l || l.BackendState is not LineState s) return;
        Columns.Remove(s.Column, l);
        l.BackendState = null;
    }
}
