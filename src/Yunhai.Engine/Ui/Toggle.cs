namespace Yunhai.Engine;

/// <summary>An on/off switch; a tap flips it and every change is announced.</summary>
public sealed class Toggle : Component
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Image? _checkmark;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The image drawn only while the toggle is on.</summary>
    public Image? Checkmark
    {
        get => _checkmark;
        set
        {
            if (_checkmark is not null) _checkmark.HiddenByToggle = false;
            _checkmark = value;
            SyncCheckmark();
        }
    }

    /// <summary>Among toggles of one group at most one is on.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Members.Remove(this);
            _group = value;
            if (value is not null && !value.Members.Contains(this)) value.Members.Add(this);
            if (_isOn) _group?.TurnOffOthers(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>What a tap does: flips the state, except that the on member of a group stays on
    /// unless the group allows none.</summary>
    public void Tap()
    {
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        SyncCheckmark();
        if (value) _group?.TurnOffOthers(this);
        if (notify) OnValueChanged.Invoke(value, Scene?.Log);
    }

    private void SyncCheckmark()
    {
        if (_checkmark is not null) _checkmark.HiddenByToggle = !_isOn;
    }

    protected internal override Component CloneFor(CloneMap map) =>
        new Toggle { _isOn = _isOn, Interactable = Interactable, _checkmark = _checkmark, _group = _group };

    protected internal override void Remap(CloneMap map)
    {
        _checkmark = map.Map(_checkmark);
        var g = map.Map(_group);
        _group = null;
        // Joining the group without turning off its current member: a copy of an on toggle arrives on.
        if (g is not null) { _group = g; g.Members.Add(this); }
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    internal List<Toggle> Members { get; } = new();

    /// <summary>Whether tapping the toggle that is on may turn it off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => Members;

    internal void TurnOffOthers(Toggle on)
    {
        foreach (var t in Members.ToArray())
            if (!ReferenceEquals(t, on)) t.IsOn = false;
    }

    protected internal override Component CloneFor(CloneMap map) => new ToggleGroup { AllowSwitchOff = AllowSwitchOff };
}
