namespace Veltrane.Engine;

/// <summary>
/// Keeps at most one of its toggles on. Without <see cref="AllowSwitchOff"/> one always stays on:
/// when the group starts with none on, the first registered toggle is turned on.
/// </summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>The active toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle t) => _toggles.Any(o => o != t && o.IsOn);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on) t.SetFromGroup(false, notify);
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.IsOn);

    /// <summary>Turns every toggle off, even when the group does not allow switching off.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles.ToArray()) t.SetFromGroup(false, notify);
    }

    /// <summary>Makes sure exactly one toggle is on when switching off is not allowed.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].IsOn = true;
        var on = _toggles.Where(t => t.IsOn).ToList();
        for (var i = 1; i < on.Count; i++) on[i].SetFromGroup(false, true);
    }

    protected internal override void Start() => EnsureValidState();

    protected internal override void OnCloned(CloneMap map) => _toggles = new List<Toggle>();
}
