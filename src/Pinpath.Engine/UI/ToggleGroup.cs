namespace Pinpath.Engine.UI;

/// <summary>Keeps at most one of its toggles on. With <see cref="AllowSwitchOff"/> false the one
/// that is on cannot be clicked off.</summary>
public sealed class ToggleGroup : Behaviour
{
    private bool _allowSwitchOff;
    [NonSerialized] private List<Toggle> _toggles;

    public bool AllowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    /// <summary>The registered (active) toggles.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles ??= new List<Toggle>();

    public bool AnyTogglesOn()
    {
        foreach (Toggle t in Toggles)
            if (t.IsOn)
                return true;
        return false;
    }

    /// <summary>Turns every toggle off (allowed or not: an explicit reset).</summary>
    public void SetAllTogglesOff()
    {
        foreach (Toggle t in Toggles.ToArray())
            t.IsOn = false;
    }

    internal void Register(Toggle t)
    {
        _toggles ??= new List<Toggle>();
        if (!_toggles.Contains(t))
            _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles?.Remove(t);

    internal void NotifyToggleOn(Toggle on)
    {
        if (_toggles == null)
            return;
        foreach (Toggle t in _toggles.ToArray())
        {
            if (t != on && t.IsOn)
                t.IsOn = false;
        }
    }
}
