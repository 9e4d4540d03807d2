using System.Collections;
using Quillory.Engine;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.ui;

/// <summary>
/// Scenes for looking at the settings popup on its own (the desktop program's --scene flag), each settled at
/// once so a picture taken after any number of frames shows the same thing: as a desktop player gets it, and
/// with every optional button shown (restore, privacy options, remove ads), in the dark theme; and the rate
/// popup with four stars chosen; the rare-keys shop over the chooser. The normal
/// start never loads them.
/// </summary>
public static class SettingsDebugScenes
{
    public const string OPTIONS = "debug_options";
    public const string OPTIONS_FULL_DARK = "debug_options_full_dark";
    public const string RATE = "debug_rate";
    public const string SHOP = "debug_shop";

    public static void Register()
    {
        SceneManager.Register(OPTIONS, scene => build(scene, false));
        SceneManager.Register(OPTIONS_FULL_DARK, scene => build(scene, true));
        SceneManager.Register(RATE, buildRate);
        SceneManager.Register(SHOP, buildShop);
    }

    /// <summary>
    /// The scene "main" with the fader gone at once and the menu backdrop right under the popup <paramref name="popup"/>,
    /// so the picture does not depend on what the main loop shows behind it.
    /// </summary>
    internal static void SettleUnder(BaseScreen popup)
    {
        var ui = UIManager.instance;
        if (ui?.globalBack != null)
        {
            UIManager.HideFader(null);
            Tween.Kill(ui.globalBack, true);
        }

        if (popup.Transform.Parent is { } parent && Templates.Instantiate(ScreenTemplates.MAIN_BACKGROUND, parent) is { } backdrop)
        {
            backdrop.Transform.SetSiblingIndex(popup.Transform.GetSiblingIndex());
            backdrop.SetActive(true);
        }
    }

    private static void build(Scene scene, bool full)
    {
        Application.TargetFrameRate = 60;
        if (full)
        {
            GlobalGameData.CurrentTheme = ThemeTypes.Dark;
            GameContext.Current.Set<quillory.modules.saves.ISavesRestoreButton>(new ShownRestore());
            GameContext.Current.Set<IOptionsRemoveAds>(new ShownRemoveAds());
            Quillory.Engine.Storage.Prefs.SetInt(ConsentFormManager.SAVEDATA_UMP_SHOWED, 1);
        }

        ScenesMain.Build(scene);
        new SceneObject("OptionsOpener").AddComponent<Opener>();
    }

    private static void buildRate(Scene scene)
    {
        Application.TargetFrameRate = 60;
        ScenesMain.Build(scene);
        new SceneObject("RateOpener").AddComponent<RateOpener>();
    }

    private static void buildShop(Scene scene)
    {
        Application.TargetFrameRate = 60;
        ScenesMain.Build(scene);
        new SceneObject("ShopOpener").AddComponent<ShopOpener>();
    }

    private sealed class ShopOpener : Behaviour
    {
        protected override void Start() => StartRoutine(open());

        private IEnumerator open()
        {
            // Until the chooser, whose key counter the shop borrows, is up.
            while (UIManager.GetChooseLevelScreen() is not { IsActiveAndEnabled: true })
            {
                yield return null;
            }

            yield return null;
            var ui = UIManager.instance;
            if (ui?.globalBack != null)
            {
                UIManager.HideFader(null);
                Tween.Kill(ui.globalBack, true);
            }

            UIManager.ShowRareKeysShopPopup(false, UIManager.GetChooseLevelScreen()?.m_rareKeysPanel?.Tr, null);
            foreach (var view in SceneManager.FindObjectsOfType<quillory.modules.rarekeys.RareKeysShopScreenView>())
            {
                Tween.Kill(view, true);
            }
        }
    }

    private sealed class RateOpener : Behaviour
    {
        protected override void Start() => StartRoutine(open());

        private IEnumerator open()
        {
            yield return null;
            var rate = UIManager.GetRateGameScreen();
            if (rate?.starsController == null)
            {
                yield break;
            }

            SettleUnder(rate);
            rate.ShowPopup(null);
            Tween.Kill(rate, true);

            // Four stars chosen, their fill finished.
            rate.starsController.starBtns[3].OnClick.Invoke();
            Tween.Kill(rate.starsController, true);
        }
    }

    private sealed class Opener : Behaviour
    {
        protected override void Start() => StartRoutine(open());

        private IEnumerator open()
        {
            yield return null;
            var options = UIManager.GetOptionsScreen();
            if (options == null)
            {
                yield break;
            }

            SettleUnder(options);
            options.Show();
            Tween.Kill(options, true);
        }
    }

    private sealed class ShownRestore : quillory.modules.saves.ISavesRestoreButton
    {
        public bool IsShown => true;

        public void Press(CancellationToken cancelToken, Action<quillory.modules.saves.SaveLoadResult>? complete) =>
            complete?.Invoke(quillory.modules.saves.SaveLoadResult.NoneSaves);
    }

    private sealed class ShownRemoveAds : IOptionsRemoveAds
    {
        public bool ButtonShown => true;

        public void OnNoAdClick()
        {
        }
    }
}
