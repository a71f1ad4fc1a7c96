/*
 * Keeps a list of child toggles and turns their clicks into one index for the owner. Start gathers
 * the toggles, applies the starting selection for the toggle type and routes each toggle's click
 * to OnToggleClick; a later enable gathers and routes again. A click reaches the root after the
 * toggle has handled it, so the root reads the selection back from the IsOn flags and compares the
 * result with lastSelectIndex. Selection from code goes through SetToggleIndex, which is silent,
 * or SelectToggle, which calls the owner.
 */
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

#pragma warning disable IDE1006 // the panels' own field names

/// <summary>
/// A selector over the <see cref="XUIToggle"/>s below it: tab bars, mode switches and pager dots.
/// It reports the highest selected index to its owner when a click changes it.
/// </summary>
public class UIToggleRoot : Component
{
    public ToggleType toggleType;
    public List<XUIToggle> m_Toggles = [];
    public bool enableRefresh = true;
    public Action<int>? onToggleSelect;
    public ToggleGroup? group;
    public int minSelect;
    public int maxSelect = int.MaxValue;
    /// <summary>
    /// The index last reported or set from code. Collect resets it to -1, which no selection
    /// equals, so the first click afterwards is reported even for toggle 0.
    /// </summary>
    public int lastSelectIndex = -1;

    private bool _started;

    public void SetToggleSelect(Action<int>? onSelect) => onToggleSelect = onSelect;

    /// <summary>Turns toggle <paramref name="index"/> on from code without telling the owner.</summary>
    public void SetToggleIndex(int index)
    {
        if (At(index) is { } toggle)
        {
            toggle.IsOn = true;
            // Recorded so that a later click that leaves this index highest is not reported as a
            // change.
            lastSelectIndex = index;
        }
    }

    /// <summary>Turns toggle <paramref name="index"/> on and tells the owner.</summary>
    public void SelectToggle(int index)
    {
        if (At(index) is not { } toggle)
        {
            return;
        }

        toggle.IsOn = true;
        lastSelectIndex = index;
        onToggleSelect?.Invoke(index);
    }

    /// <summary>
    /// Works for Multiterm alone and calls the owner once per valid index. Indices out of range are
    /// dropped here, before At would log them.
    /// </summary>
    public void SelectToggles(IEnumerable<int> indexs)
    {
        if (toggleType != ToggleType.Multiterm)
        {
            return;
        }

        foreach (var i in indexs)
        {
            if (i >= 0 && i < m_Toggles.Count)
            {
                SelectToggle(i);
            }
        }
    }

    /// <summary>The highest index whose toggle is on; 0 when none is.</summary>
    public int GetSelectIndex()
    {
        for (var i = m_Toggles.Count - 1; i >= 0; i--)
        {
            if (m_Toggles[i].IsOn)
            {
                return i;
            }
        }

        return 0;
    }

    public List<int> GetSelectIndexs()
    {
        var on = new List<int>();
        for (var i = 0; i < m_Toggles.Count; i++)
        {
            if (m_Toggles[i].IsOn)
            {
                on.Add(i);
            }
        }

        return on;
    }

    public int GetSelectCount() => m_Toggles.Count(t => t.IsOn);

    /// <summary>
    /// Goes by Interactable and ignores IsOn: with toggles 0 to 2 interactable and 3 not, the
    /// answer is 2. The result is -1 when none is interactable.
    /// </summary>
    public int GetFreeToggleIndex()
    {
        for (var i = m_Toggles.Count - 1; i >= 0; i--)
        {
            if (m_Toggles[i].Interactable)
            {
                return i;
            }
        }

        return -1;
    }

    public void AddToggleItem(XUIToggle toggle)
    {
        m_Toggles.Add(toggle);
        if (group is not null)
        {
            toggle.Group = group;
        }

        toggle.Transform.SetParent(Transform, false);
        toggle.Transform.LocalPosition = Vector3.Zero;
        toggle.Transform.LocalScale = Vector3.One;
        Route(toggle);
        // Assigning IsOn is not a click, so the owner is not called and lastSelectIndex stays as
        // it was.
        toggle.IsOn = true;
    }

    protected override void Start()
    {
        Collect();
        switch (toggleType)
        {
            case ToggleType.Multiterm:
                // The bound is capped at the list's size, so a minSelect of 3 over two toggles
                // turns on both.
                for (var i = 0; i < Math.Min(minSelect, m_Toggles.Count); i++)
                {
                    m_Toggles[i].IsOn = true;
                }

                break;
            case ToggleType.Radio:
                group ??= GetComponent<ToggleGroup>() ?? AddComponent<UIToggleGroup>();
                foreach (var t in m_Toggles)
                {
                    t.Group = group;
                }

                if (m_Toggles.Count > 0 && !m_Toggles.Exists(t => t.IsOn))
                {
                    m_Toggles[0].IsOn = true;
                }

                break;
        }

        foreach (var t in m_Toggles)
        {
            Route(t);
        }

        _started = true;
    }

    protected override void OnEnable()
    {
        if (_started && enableRefresh)
        {
            Collect();
            foreach (var t in m_Toggles)
            {
                Route(t);
            }
        }
    }

    private void Collect()
    {
        m_Toggles = [.. GameObject.GetComponentsInChildren<XUIToggle>(true)];
        // An old index may point at a different toggle in the new list.
        lastSelectIndex = -1;
    }

    private void Route(XUIToggle toggle)
    {
        // Both setters replace the earlier callback, so routing a toggle again does not make one
        // click count twice.
        toggle.SetClickEvent(OnToggleClick);
        toggle.SetSelectEvent(static _ => { });
    }

    private void OnToggleClick(XUIToggle clicked)
    {
        var index = GetSelectIndex();
        if (index == lastSelectIndex)
        {
            return;
        }

        lastSelectIndex = index;
        onToggleSelect?.Invoke(index);
        var count = GetSelectCount();
        if (count < minSelect)
        {
            clicked.IsOn = true;
        }
        else if (count > maxSelect)
        {
            clicked.IsOn = false;
        }
    }

    private XUIToggle? At(int index)
    {
        if (index >= 0 && index < m_Toggles.Count)
        {
            return m_Toggles[index];
        }

        Log.Warning("Widgets", $"'{Name}' has no toggle {index} (it has {m_Toggles.Count}); nothing is selected.");
        return null;
    }
}
