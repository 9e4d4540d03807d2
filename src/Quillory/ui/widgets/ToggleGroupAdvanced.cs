using Quillory.Engine.Scenes;

namespace quillory.ui;

/// <summary>A radio group of <see cref="ToggleBtn"/> switches: exactly one is on, and the group reports the one switched on.</summary>
public class ToggleGroupAdvanced : Behaviour
{
    public List<ToggleBtn> m_TogglesList = new();

    private int mSelectedToggleIndx;

    public event Action<ToggleBtn>? OnToggleActivatedEvent;

    public int SelectedIndx => mSelectedToggleIndx;

    public List<ToggleBtn> TogglesList => new(m_TogglesList);

    /// <summary>Resets the template's switches: the first on, the others off, no event.</summary>
    public void Init()
    {
        foreach (var t in m_TogglesList)
        {
            t.OnToggleEvent -= OnToggled;
            t.SetValue(false);
        }

        if (m_TogglesList.Count > 0)
        {
            m_TogglesList[0].SetValue(true);
        }

        mSelectedToggleIndx = 0;
        foreach (var t in m_TogglesList)
        {
            t.OnToggleEvent += OnToggled;
        }
    }

    /// <summary>Takes in switches built at run time; they become the group's children.</summary>
    public void Init(List<ToggleBtn> toggles)
    {
        foreach (var t in toggles)
        {
            m_TogglesList.Add(t);
            t.Transform.SetParent(Transform);
            t.Transform.LocalScale = System.Numerics.Vector2.One;
            t.SetValue(false);
        }

        if (m_TogglesList.Count > 0)
        {
            m_TogglesList[0].SetValue(true);
        }

        mSelectedToggleIndx = 0;
        foreach (var t in m_TogglesList)
        {
            t.OnToggleEvent += OnToggled;
        }
    }

    private void OnToggled(ToggleBtn toggle)
    {
        for (var i = 0; i < m_TogglesList.Count; i++)
        {
            if (m_TogglesList[i] != toggle)
            {
                m_TogglesList[i].SetValue(false);
            }
        }

        mSelectedToggleIndx = m_TogglesList.IndexOf(toggle);
        OnToggleActivatedEvent?.Invoke(toggle);
    }
}
