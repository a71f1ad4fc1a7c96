using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public class ToggleGroup : Component
{
    private List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    /// <summary>The enabled toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn() => _toggles.Exists(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn).ToArray();

    public Toggle? FirstActiveToggle() => _toggles.Find(t => t.IsOn);

    /// <summary>Turns every toggle off, even when the group does not allow it (for resets).</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                t.Set(false, notify);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    /// <summary>Without switch-off, turns the first toggle on when none is; keeps only the first of several on.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && _toggles.Count > 0 && !AnyTogglesOn())
        {
            _toggles[0].IsOn = true;
        }

        var first = FirstActiveToggle();
        foreach (var t in _toggles.ToArray())
        {
            if (t != first && t.IsOn)
            {
                t.IsOn = false;
            }
        }
    }

    protected internal override void Start() => EnsureValidState();

    protected internal override void OnCloned(Component original)
    {
        // The copied list still holds the template's toggles from outside the copy; those belong
        // to the template's group. The copy's own toggles have joined already or join when enabled.
        _toggles.RemoveAll(t => t.Group != this);
    }

    internal bool AnyOtherOn(Toggle toggle) => _toggles.Exists(t => t != toggle && t.IsOn);

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t != toggle && t.IsOn)
            {
                t.Set(false, notify);
            }
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }

        // A toggle that joins while on wins over the one on before it.
        if (toggle.IsOn && IsActiveAndEnabled)
        {
            NotifyToggleOn(toggle, true);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);
}
