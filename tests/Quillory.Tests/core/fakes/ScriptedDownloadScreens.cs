/*
 * Forwards each interface call to a public delegate field of the same name. The fields start out
 * pointing at one shared MainSceneDownloadScreens, so a test replaces just the actions it assigns.
 */
using quillory.ui;

namespace Quillory.Tests.core.fakes;

/// <summary>The download popup and wait screen: the scene's own unless a test scripts one.</summary>
internal sealed class ScriptedDownloadScreens : IDownloadScreens
{
    /// <summary>
    /// Static because instance field initialisers, such as those below, cannot read other instance
    /// members.
    /// </summary>
    private static readonly MainSceneDownloadScreens sOwn = new();

    public Action<Action<NeedLoadLevelScreenOkClickType>> ShowDownloadPopup = sOwn.ShowDownloadPopup;
    public Action<Action> HideDownloadPopup = sOwn.HideDownloadPopup;
    public Action ShowProgressScreen = sOwn.ShowProgressScreen;
    public Action<int> SetProgressValue = sOwn.SetProgressValue;
    public Action<Action> HideProgressScreen = sOwn.HideProgressScreen;

    /// <summary>
    /// Looks in the current game context on each read, so scripted fields last only as long as this
    /// fake stays registered there.
    /// </summary>
    public static ScriptedDownloadScreens Installed => Scripted.Install<IDownloadScreens, ScriptedDownloadScreens>();

    void IDownloadScreens.ShowDownloadPopup(Action<NeedLoadLevelScreenOkClickType> answer) => ShowDownloadPopup(answer);

    void IDownloadScreens.HideDownloadPopup(Action done) => HideDownloadPopup(done);

    void IDownloadScreens.ShowProgressScreen() => ShowProgressScreen();

    void IDownloadScreens.SetProgressValue(int percent) => SetProgressValue(percent);

    void IDownloadScreens.HideProgressScreen(Action done) => HideProgressScreen(done);
}
