namespace Veltrane.Engine.Desktop;

/// <summary>
/// Batches grouped by their cell's x (the street runs along x), each column with the box around
/// its batches, so that a camera tests one box per column and only the batches of the columns it
/// may see, not every batch of a long street.
/// </summary>
internal sealed class CellColumns<T> where T : class
{
    internal sealed class Column
    {
        public readonly List<T> Items = new();
        public Bounds Bounds;
        public bool BoundsDirty = true;
    }

    private readonly Dictionary<int, Column> _columns = new();
    private readonly Func<T, Bounds> _bounds;

    public CellColumns(Func<T, Bounds> bounds) => _bounds = bounds;

    public IEnumerable<Column> Columns => _columns.Values;

    public void Add(int x, T item)
    {
        if (!_columns.TryGetValue(x, out var c)) _columns[x] = c = new Column();
        c.Items.Add(item);
        c.BoundsDirty = true;
    }

    public void Remove(int x, T item)
    {
        if (!_columns.TryGetValue(x, out var c) || !c.Items.Remove(item)) return;
        if (c.Items.Count == 0) _columns.Remove(x);
        else c.BoundsDirty = true;
    }

    /// <summary>An item's box changed (it was rebuilt).</summary>
    public void Moved(int x)
    {
        if (_columns.TryGetValue(x, out var c)) c.BoundsDirty = true;
    }

    /// <summary>The box around every item of the column, worked out again after a change.</summary>
    public Bounds BoundsOf(Column c)
    {
        if (!c.BoundsDirty) return c.Bounds;
        c.Bounds = _bounds(c.Items[0]);
        for (var i = 1; i < c.Items.Count; i++) c.Bounds.Encapsulate(_bounds(c.Items[i]));
        c.BoundsDirty = false;
        return c.Bounds;
    }

    public void Clear() => _columns.Clear();
}
