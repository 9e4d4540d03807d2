/*
 * Routes back-key presses through a static list that objects join with Register and leave with
 * Unregister. Update polls the key each frame and calls OnEscape on the last entry, unless
 * SetDontReact or the screen blocker holds presses back. Destroying the manager empties the list
 * and lifts the hold.
 */
using quillory.ui;
using Quillory.Engine.Input;
using Quillory.Engine.Scenes;

namespace quillory.services.escapemanager;

/// <summary>The back-key stack: each press goes to the object registered last, and to that one only.</summary>
public class EscapeManager : Behaviour
{
    private static readonly List<IEscapeReactObject> s_registeredPopupsList = new();
    private static bool s_dontReact
    {
        get => GameContext.Current.Get<Hold>().DontReact;
        set => GameContext.Current.Get<Hold>().DontReact = value;
    }

    public static void Register(IEscapeReactObject popup)
    {
        // Registering again is ignored, so an object already in the list keeps its place and does
        // not move to the top.
        if (popup != null && !s_registeredPopupsList.Contains(popup))
        {
            s_registeredPopupsList.Add(popup);
        }
    }

    public static void Unregister(IEscapeReactObject popup) => s_registeredPopupsList.Remove(popup);

    public static void SetDontReact(bool dontReact) => s_dontReact = dontReact;

    protected override void Update()
    {
        if (s_dontReact || !PointerInput.BackKeyDown || UIManager.IsScreenBlockerActive)
        {
            return;
        }

        if (s_registeredPopupsList.Count > 0)
        {
            s_registeredPopupsList[^1].OnEscape();
        }
    }

    protected override void OnDestroy()
    {
        s_dontReact = false;
        s_registeredPopupsList.Clear();
    }

    private sealed class Hold
    {
        public bool DontReact;
    }
}
