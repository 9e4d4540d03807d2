/*
 * Base for tests that work the achievements screen inside the main scene's interface. The
 * constructor writes the test table; BuildUi then creates the interface and has to run before the
 * members that use Ui or Screen. Store prepares saved progress, Open and Close switch the screen,
 * and the remaining helpers find cards and popups or press buttons.
 */
using quillory.modules.achieves;
using quillory.modules.saves;
using quillory.services.escapemanager;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.modules.achieves;

/// <summary>The progression player with the scene "main"'s user interface and the achievements screen in it, closed.</summary>
public abstract class AchievesUiFixture : ProgressFixture
{
    protected AchievesUiFixture(params (AchieveTypes Type, int[] Sizes)[] sizes)
    {
        WriteResource(AchievesConfig.CONFIG_PATH, AchievesTestTable.Json(sizes));
    }

    protected UIManager? Ui { get; private set; }

    protected AchievesScreen Screen { get; private set; } = null!;

    /// <summary>Builds the menu's interface; the screen stays closed until <see cref="Open"/>.</summary>
    protected void BuildUi()
    {
        new SceneObject("EscapeManager").AddComponent<EscapeManager>();
        Ui = MainSceneLayout.Build();
        Seconds(0.05);
        Screen = Ui.sectionMainDCSelectorBottomPanelUI!.m_AchievesScreen!.GetComponent<AchievesScreen>()!;
    }

    /// <summary>
    /// Both numbers are in units of progress, not stages. Reset comes after the writes, so the
    /// manager does not go on with earlier values.
    /// </summary>
    protected static void Store(AchieveTypes type, int p, int r)
    {
        Saves.SetInt(AchievesManager.ProgressKey(type), p);
        Saves.SetInt(AchievesManager.RewardedKey(type), r);
        AchievesManager.Reset();
    }

    /// <summary>
    /// The short wait gives the screen time to react to being switched on before a test looks at
    /// it.
    /// </summary>
    protected void Open()
    {
        Screen.SceneObject.SetActive(true);
        Seconds(0.05);
    }

    protected void Close()
    {
        Screen.SceneObject.SetActive(false);
        Seconds(0.05);
    }

    protected List<AchievesScreen_element> Cards() =>
        Screen.ScrollView!.Elems.Select(e => e.GetElementComponent<AchievesScreen_element>()!).ToList();

    /// <summary>
    /// Throws when no card has the type, so a missing card fails here and not in a later assert.
    /// </summary>
    protected AchievesScreen_element CardOf(AchieveTypes type) => Cards().First(c => c.AchieveType == type);

    protected List<quillory.modules.chestreward.ChestRewardView> Popups() =>
        Ui!.dynamicPopupsContainer!.SceneObject.GetComponentsInChildren<quillory.modules.chestreward.ChestRewardView>().ToList();

    protected static bool Blocked(AchievesScreen screen) => screen.m_Blocker!.ActiveSelf;

    /// <summary>
    /// Runs the click listeners directly, without a pointer, so position and covering objects play
    /// no part. A null button throws.
    /// </summary>
    protected static void Click(Button? button) => button!.OnClick.Invoke();
}
