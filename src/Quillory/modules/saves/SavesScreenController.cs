/*
 * Drives the saves screen from its creation to its single answer. Show builds the screen from a
 * template, adds the controller to the same object and lets init fill the texts and wire the
 * buttons. Closing hides the view and goes to finish; loading first opens the confirmation, and
 * onConfirmHidden goes on to finish if the player confirmed, otherwise the screen stays up.
 * ConfirmPopup blocks both clicks while it is set, m_completeCallback marks that an answer is
 * still owed, and s_curController keeps a second screen from opening.
 */
using System.Globalization;
using System.Numerics;
using quillory.localization;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.saves;

/// <summary>
/// Runs the saves screen: shows the saved level and date, opens the confirmation on the load button and
/// answers once, after the screen has hidden, with <see cref="SavesScreenCloseBtn.Load"/> or <see cref="SavesScreenCloseBtn.Close"/>.
/// At most one is on screen at a time.
/// </summary>
public class SavesScreenController : Behaviour
{
    public const string PREFAB_PATH = "prefabs/SavesScreen";
    public const string PREFAB_CONFIRM_PATH = "prefabs/SavesRestoreConfirmPopup";

    public enum SavesScreenCloseBtn
    {
        Close = 0,
        Load = 1,
    }

    private SavesScreenView? m_view;
    /// <summary>
    /// Non-null from init until finish, even when the caller passed no callback; null afterwards
    /// means the answer has been given, and clicks are then ignored.
    /// </summary>
    private Action<SavesScreenCloseBtn>? m_completeCallback;
    private bool m_isAutoShow;

    /// <summary>The controller on screen, or none.</summary>
    public static SavesScreenController? s_curController
    {
        get => GameContext.Current.Instance<SavesScreenController>();
        private set => GameContext.Current.SetInstance(value);
    }

    /// <summary>The confirmation while it is up.</summary>
    public SavesRestoreConfirmPopupView? ConfirmPopup { get; private set; }

    public SavesScreenView? View => m_view;

    /// <summary>
    /// Opens the saves screen under <paramref name="parent"/>; none, with <paramref name="complete"/> answered
    /// <see cref="SavesScreenCloseBtn.Close"/> at once, when one is already up (or the screen cannot be made).
    /// </summary>
    public static SavesScreenController? Show(bool isAutoShow, int savedLevel, DateTime saveDate, Transform? parent, Action<SavesScreenCloseBtn>? complete)
    {
        if (s_curController != null)
        {
            answer(complete, SavesScreenCloseBtn.Close);
            return null;
        }

        // Must come before Instantiate, which looks the screen up by path; templates already
        // registered are left alone.
        SavesTemplates.Register();
        var o = Templates.Instantiate(PREFAB_PATH, parent);
        var view = o?.GetComponent<SavesScreenView>();
        if (o == null || view == null)
        {
            Log.Error("[SavesScreenController::Show] no saves screen at " + PREFAB_PATH);
            // The object may exist without the view component; it is destroyed so that it does not
            // stay in the scene.
            if (o != null)
            {
                SceneObject.Destroy(o);
            }

            answer(complete, SavesScreenCloseBtn.Close);
            return null;
        }

        var controller = o.AddComponent<SavesScreenController>();
        s_curController = controller;
        place(o, parent);
        o.SetActive(false);
        controller.init(isAutoShow, savedLevel, saveDate, view, complete);
        return controller;
    }

    /// <summary>The save date as the player's language writes a short date.</summary>
    public static string ShortDate(DateTime date)
    {
        var culture = CultureInfo.InvariantCulture;
        // Takes the part before the first underscore: a name such as pt_BR gives pt, and a name
        // without one is used whole.
        var code = LocalizationManager.SelectedLanguageFileName.Split('_')[0];
        try
        {
            // GetCultureInfo returns a shared read-only culture, so a clone is needed before the
            // calendar can be changed.
            culture = (CultureInfo)CultureInfo.GetCultureInfo(code).Clone();
        }
        catch (CultureNotFoundException)
        {
            // An unknown code leaves culture at the invariant one, which is read-only too; the
            // date then comes out as MM/dd/yyyy.
            culture = (CultureInfo)culture.Clone();
        }

        // Every language of the game counts in the same calendar; the marks some languages put around the parts do not draw.
        if (culture.DateTimeFormat.Calendar is not GregorianCalendar)
        {
            culture.DateTimeFormat.Calendar = new GregorianCalendar();
        }

        var text = date.ToString("d", culture);
        return new string(text.Where(c => c is not ('\u200E' or '\u200F' or '\u061C')).ToArray());
    }

    public void OnCloseClick()
    {
        // Ignored without a view, after the answer has been given, and while the confirmation is
        // up, which must be settled first.
        if (m_view == null || m_completeCallback == null || ConfirmPopup != null)
        {
            return;
        }

        disableButtons();
        SendEvent__popup_show(PopupShowTypes.save_found_base, PopupShowStatus.close);
        // finish waits for the hide to end because it destroys the object being hidden.
        m_view.DoHide(() => finish(SavesScreenCloseBtn.Close));
    }

    public void OnLoadClick()
    {
        if (m_view == null || ConfirmPopup != null || m_completeCallback == null)
        {
            return;
        }

        // The confirmation goes beside the screen under the same parent, not inside it, so it is a
        // separate object that onConfirmHidden has to destroy.
        var parent = m_view.Transform.Parent;
        var o = Templates.Instantiate(PREFAB_CONFIRM_PATH, parent);
        var popup = o?.GetComponent<SavesRestoreConfirmPopupView>();
        if (o == null || popup == null)
        {
            Log.Error("[SavesScreenController::OnLoadClick] no confirmation at " + PREFAB_CONFIRM_PATH);
            return;
        }

        place(o, parent);
        o.SetActive(false);
        // Set before Show, so that both click handlers are blocked from here until onConfirmHidden
        // clears it.
        ConfirmPopup = popup;
        SendEvent__popup_show(PopupShowTypes.save_found_confirm, PopupShowStatus.autoshow);
        popup.Show(onConfirmHidden);
    }

    protected override void OnDestroy()
    {
        // finish may already have emptied the slot, and its callback may have opened another
        // screen in it; the comparison keeps that one registered.
        if (s_curController == this)
        {
            s_curController = null;
        }
    }

    private void init(bool isAutoShow, int savedLevel, DateTime saveDate, SavesScreenView view, Action<SavesScreenCloseBtn>? complete)
    {
        m_isAutoShow = isAutoShow;
        m_completeCallback = complete ?? (_ => { });
        m_view = view;
        SendEvent__popup_show(PopupShowTypes.save_found_base, m_isAutoShow ? PopupShowStatus.autoshow : PopupShowStatus.show);
        view.CloseBtn?.OnClick.AddListener(OnCloseClick);
        view.LoadBtn?.OnClick.AddListener(OnLoadClick);
        if (view.LevelText != null)
        {
            // The text shows one less than savedLevel: 12 is shown as 11.
            view.LevelText.Content = string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetLoca("key_savesscreen_level", true), savedLevel - 1);
        }

        if (view.DateText != null)
        {
            view.DateText.Content = string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetLoca("key_savesscreen_save_date", true), ShortDate(saveDate));
        }

        view.DoShow(null);
    }

    private void onConfirmHidden(SavesRestoreConfirmPopupView.ActionTypes action)
    {
        if (ConfirmPopup != null)
        {
            SceneObject.Destroy(ConfirmPopup.SceneObject);
            // Clearing this lets the two buttons work again if the player declined.
            ConfirmPopup = null;
        }

        if (action == SavesRestoreConfirmPopupView.ActionTypes.Confirm && m_view != null)
        {
            SendEvent__popup_show(PopupShowTypes.save_found_confirm, PopupShowStatus.go);
            SendEvent__popup_show(PopupShowTypes.save_found_base, PopupShowStatus.go);
            disableButtons();
            m_view.DoHide(() =>
            {
                SendEvent__popup_show(PopupShowTypes.save_found_base, PopupShowStatus.close);
                finish(SavesScreenCloseBtn.Load);
            });
        }

        // Runs for both choices; after Confirm it follows the two go events.
        SendEvent__popup_show(PopupShowTypes.save_found_confirm, PopupShowStatus.close);
    }

    private void finish(SavesScreenCloseBtn result)
    {
        var callback = m_completeCallback;
        // State is cleared before the callback runs: a repeated finish has no callback to call,
        // and the callback can open a new saves screen because the slot is free.
        m_completeCallback = null;
        if (s_curController == this)
        {
            s_curController = null;
        }

        SceneObject.Destroy(SceneObject);
        answer(callback, result);
    }

    private void disableButtons()
    {
        if (m_view?.CloseBtn is { } close)
        {
            close.Interactable = false;
        }

        if (m_view?.LoadBtn is { } load)
        {
            load.Interactable = false;
        }
    }

    private static void place(SceneObject o, Transform? parent)
    {
        if (parent != null && o.Transform.Parent != parent)
        {
            o.Transform.SetParent(parent);
        }

        // Reset after parenting, because these values are relative to the parent; zero offsets put
        // the edges on the anchors.
        o.Transform.LocalPosition = Vector2.Zero;
        o.Transform.LocalScale = Vector2.One;
        if (o.Transform is RectTransform rt)
        {
            rt.AnchoredPosition = Vector2.Zero;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }
    }

    private static void answer(Action<SavesScreenCloseBtn>? callback, SavesScreenCloseBtn result)
    {
        try
        {
            callback?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Exception("[SavesScreenController] callback:", e);
        }
    }
}
