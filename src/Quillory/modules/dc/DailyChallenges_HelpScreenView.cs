/*
 * Holds the widgets of the help popup, while DailyChallenges_HelpScreenController fills them and
 * picks the page; the view itself only opens the screen and passes on the end of hiding through
 * OnScreenHidedEvent.
 */
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>The two-page help popup of the daily challenges.</summary>
public class DailyChallenges_HelpScreenView : BaseScreen
{
    public Image? m_IconImg;
    public Text? m_DescrText;
    public Text? m_BtnText;
    public ToggleBtn? m_SectionIndicator0;
    public ToggleBtn? m_SectionIndicator1;
    public Button? m_NextBtn;
    public Icons m_Icons = new();
    public DailyChallengesScreen_ParticlesAnim? m_Particles0;
    public DailyChallengesScreen_ParticlesAnim? m_Particles1;

    /// <summary>
    /// A plain delegate field for one use: assigning it replaces the previous handler, and
    /// ScreenHided empties it.
    /// </summary>
    public Action? OnScreenHidedEvent;

    public Image? IconImg => m_IconImg;

    public Text? DescrText => m_DescrText;

    public Text? BtnText => m_BtnText;

    public ToggleBtn? SectionIndicator0 => m_SectionIndicator0;

    public ToggleBtn? SectionIndicator1 => m_SectionIndicator1;

    public Button? NextBtn => m_NextBtn;

    public Icons IconSprites => m_Icons;

    public DailyChallengesScreen_ParticlesAnim? Particles0 => m_Particles0;

    public DailyChallengesScreen_ParticlesAnim? Particles1 => m_Particles1;

    public void Show() => showScreen(null);

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
        // Emptied before the call, so a repeated ScreenHided doesn't run the handler twice, and a
        // new handler set during the call is kept.
        var cb = OnScreenHidedEvent;
        OnScreenHidedEvent = null;
        cb?.Invoke();
    }

    /// <summary>The help's page pictures.</summary>
    public sealed class Icons
    {
        public Sprite? FirstScreen;
        public Sprite? SecondScreen;
    }
}
