/*
 * Holds the enabled toggles that belong together and switches the others off when one goes on.
 * Toggle drives it: it registers itself, calls NotifyToggleOn from SetIsOn, and checks
 * AnyTogglesOn and AllowSwitchOff before going off.
 */
namespace Quillory.Engine.Ui;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching all off is allowed).</summary>
public sealed class ToggleGroup : UiBehaviour
{
    private readonly List<Toggle> mToggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => mToggles;

    public bool AnyTogglesOn() => mToggles.Exists(static t => t.IsOn);

    /// <summary>
    /// Evaluated while it is enumerated, so registering or removing a toggle inside the loop
    /// throws.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => mToggles.Where(static t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        // Lifted for the loop, because otherwise the last toggle would switch itself back on in
        // SetIsOn.
        AllowSwitchOff = true;
        // Iterates over a copy, since a callback may enable, disable or regroup toggles and so
        // change the list.
        foreach (var t in mToggles.ToArray())
        {
            t.SetIsOn(false, sendCallback);
        }

        AllowSwitchOff = allow;
    }

    internal void Register(Toggle t)
    {
        if (!mToggles.Contains(t))
        {
            mToggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => mToggles.Remove(t);

    internal void NotifyToggleOn(Toggle toggle, bool sendCallback)
    {
        foreach (var t in mToggles.ToArray())
        {
            if (t != toggle)
            {
                t.SetIsOn(false, sendCallback);
            }
        }
    }
}
