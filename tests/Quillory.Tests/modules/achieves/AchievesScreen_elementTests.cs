/*
 * Checks a single achievement card by filling it through Init and reading back its texts, sprites,
 * alpha and active flags. The constructor builds the card from the template on a bare canvas, and
 * Show is the common way to put it into a state. The animation tests first show a start state,
 * then start an animation and let Seconds pass time before they assert. The portrait test builds
 * its own card, because its result depends on the size of the canvas.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using quillory.modules.achieves;
using quillory.modules.chestreward;
using Quillory.Engine.Rendering;
using Quillory.Engine.Ui;

namespace Quillory.Tests.modules.achieves;

public sealed partial class AchievesScreen_elementTests : ProgressFixture
{
    /// <summary>
    /// The two sprites have equal sizes but are separate objects; the tests compare them by
    /// reference, which tells which one the card picked.
    /// </summary>
    private static readonly Sprite sActive = Sprite.FromTexture(new Texture2D(2, 2));
    private static readonly Sprite sDisabled = Sprite.FromTexture(new Texture2D(2, 2));
    private readonly AchievesScreen_element mCard;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so a state shown in one case cannot leak
    /// into the next through the card.
    /// </summary>
    public AchievesScreen_elementTests()
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        var o = AchievesTemplates.BuildCard(canvas);
        o.SetActive(true);
        mCard = o.GetComponent<AchievesScreen_element>()!;
    }

    /// <summary>
    /// Anchored at both ends and with digits only in the size, so a fractional size such as 48.5 or
    /// 48,5 does not match. The count 3 is fixed here and must agree with the claimed count the
    /// pulse test shows.
    /// </summary>
    [GeneratedRegex("^<size=(\\d+)><color=#ffc21d>3</color></size>$")]
    private static partial Regex PulsePattern();

    /// <summary>
    /// The description key ends in the number of the type, as in the test table. The order of the
    /// sprites matters: the active medal comes first, the disabled one second.
    /// </summary>
    private void Show(int claimed, int total, int value, int size, int chest, bool needReward, AchieveTypes type = AchieveTypes.Regular_Levels_Total) =>
        mCard.Init(type, claimed, total, value, size, chest, needReward, "key_achievements_descr_" + (int)type, [sActive, sDisabled]);

    /// <summary>Claimed stages, stage value and size, chest and claim drive every part of the card.</summary>
    [Theory]
    [InlineData(1, 4, 3, 5, 1, false, "<color=#ffc21d>1</color>", "/4", "3/5", 0.6f, true, false)]  // stage 2 at 3/5, one of four claimed
    [InlineData(0, 4, 2, 3, 0, false, "0", "/4", "2/3", 0.6667f, false, false)]                     // nothing claimed yet
    [InlineData(1, 4, 5, 5, 1, true, "<color=#ffc21d>1</color>", "/4", "5/5", 1f, true, false)]       // a full stage waits for its claim
    [InlineData(4, 4, 10, 10, 3, false, "<color=#ffc21d>4</color>", "/4", "10/10", 1f, true, true)]  // the last stage claimed
    [InlineData(1, 3, 0, 0, 1, false, "<color=#ffc21d>1</color>", "/3", "0/0", 0f, true, false)]     // a stage of size 0 shows an empty bar
    public void The_card_draws_its_state(int claimed, int total, int value, int size, int chest, bool needReward, string left, string right, string counter, float bar, bool activeMedal, bool finished)
    {
        Show(claimed, total, value, size, chest, needReward);

        // The left number gets its colour tag only once a stage is claimed; at 0 it is plain text.
        Assert.Equal((left, right, counter), (mCard.m_CounterTextLeft!.Content, mCard.m_CounterTextRight!.Content, mCard.m_CounterTextProgress!.Content));
        // Three decimals let 2/3 match 0.6667, since both round to 0.667. The row of size 0
        // expects exactly an empty bar, where a bare 0/0 in floats would give NaN.
        Assert.Equal(bar, mCard.m_Progress!.Value, 3);
        Assert.Same(activeMedal ? sActive : sDisabled, mCard.m_MedalImg!.Sprite);
        // The faded alpha is read from the card itself, so tuning that value does not break the
        // test.
        Assert.Equal(claimed >= 1 ? 1f : mCard.NotActiveAlpha, mCard.m_CounterCG!.Alpha);
        // Bar and claim button share one place in the logic: exactly one of them is active, chosen
        // by needReward.
        Assert.Equal((!needReward, needReward), (mCard.m_Progress.SceneObject.ActiveSelf, mCard.m_GetRewardBtn!.SceneObject.ActiveSelf));
        // A full last stage is not enough for the check mark; in the table it appears only where
        // claimed equals total, at 4 of 4.
        Assert.Equal((finished, !finished), (mCard.m_CheckMark!.ActiveSelf, mCard.m_RewardPanel!.ActiveSelf));
        Assert.Same(ChestSprites.Closed(chest), mCard.m_RewardIconClosed!.Sprite);
        Assert.True(mCard.m_RewardIconClosed.SceneObject.ActiveSelf);
        Assert.False(mCard.m_RewardIconOpened!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_description_keeps_clear_of_the_chest_and_the_check_mark_on_a_portrait_card()
    {
        var canvas = RectTransform.Create("Portrait");
        canvas.SceneObject.AddComponent<Canvas>();
        // The size is set before the card is built, so the layout is made for a canvas of 1080 by
        // 1920.
        canvas.SizeDelta = new System.Numerics.Vector2(1080f, 1920f);
        var card = AchievesTemplates.BuildCard(canvas).GetComponent<AchievesScreen_element>()!;
        card.SceneObject.SetActive(true);

        // Corners 0 and 2 lie diagonally opposite, so their X values are the left and right edges
        // of the rectangle in world space. That makes parts with different parents comparable.
        float left(RectTransform rt)
        {
            Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
            rt.GetWorldCorners(corners);
            return corners[0].X;
        }

        float right(RectTransform rt)
        {
            Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
            rt.GetWorldCorners(corners);
            return corners[2].X;
        }

        var descrEnd = right((RectTransform)card.m_DescrText!.Transform);
        // Touching edges pass; only a real overlap along X fails.
        Assert.True(descrEnd <= left((RectTransform)card.m_RewardPanel!.Transform), "the description runs under the chest");
        Assert.True(descrEnd <= left((RectTransform)card.m_CheckMark!.Transform), "the description runs under the check mark");
    }

    /// <summary>English counts one cup as "cup" and every other number as "cups", 21 included.</summary>
    [Theory]
    [InlineData(1, "Win 1 gold cup")]
    [InlineData(5, "Win 5 gold cups")]
    [InlineData(21, "Win 21 gold cups")]
    public void A_gold_cup_card_counts_its_cups_in_the_shown_language(int size, string text)
    {
        // The value stays 0 while the size varies, so the number in the text can only come from
        // the stage size.
        Show(0, 3, 0, size, 0, false, AchieveTypes.DC_Gold_Cups);

        Assert.Equal(text, mCard.m_DescrText!.Content);
    }

    [Fact]
    public void The_claimed_count_pulses_in_whole_pixel_sizes_written_the_invariant_way()
    {
        // German writes a decimal comma, which would show up in the size tag if the card formatted
        // numbers by the current culture. The old culture is put back in the finally block, so a
        // failed assert does not leave German behind for other tests.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Show(3, 5, 0, 10, 0, false);
            var seen = new HashSet<string>();
            mCard.AnimLeftCounterNum(0.3f, 3, 5);
            // Forty steps of 1/60 s cover about 0.67 s. The text is sampled before the step, so
            // the markup must be in place right after the call.
            for (var i = 0; i < 40; i++)
            {
                seen.Add(mCard.m_CounterTextLeft!.Content);
                Seconds(1.0 / 60);
            }

            // A text that does not match the pattern becomes -1, which then fails the range check
            // below.
            var sizes = seen.Select(t => PulsePattern().Match(t)).Select(m => Assert.IsType<Match>(m) is { Success: true } ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : -1).ToList();
            Assert.All(sizes, s => Assert.InRange(s, 40, 56));
            // The peak must really be reached on a sampled frame, and the last text must be back
            // at 40.
            Assert.Contains(56, sizes);
            Assert.Equal("<size=40><color=#ffc21d>3</color></size>", mCard.m_CounterTextLeft!.Content);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_claim_of_a_middle_stage_brings_the_next_chest_with_an_empty_bar()
    {
        Show(0, 3, 3, 3, 0, true);

        // The arguments describe the state after the claim: one of three claimed, the next stage
        // at 0/5 with chest 1.
        mCard.AnimGetReward(AchieveTypes.Regular_Levels_Total, 1, 3, 0, 5, 1, "key_achievements_descr_0", [sActive, sDisabled]);
        Seconds(1);

        Assert.Equal(0f, mCard.m_Progress!.Value);
        Assert.True(mCard.m_Progress.SceneObject.ActiveSelf);
        Assert.False(mCard.m_GetRewardBtn!.SceneObject.ActiveSelf);
        Assert.True(mCard.m_RewardPanel!.ActiveSelf);
        Assert.Same(ChestSprites.Closed(1), mCard.m_RewardIconClosed!.Sprite);
        // The parent of the chest icon must be back at full scale once the swap is over.
        Assert.Equal(System.Numerics.Vector2.One, mCard.m_RewardIconClosed.Transform.Parent!.LocalScale);
        Assert.Equal(("0/5", "Complete 5 classic levels"), (mCard.m_CounterTextProgress!.Content, mCard.m_DescrText!.Content));
        Assert.Same(sActive, mCard.m_MedalImg!.Sprite);
    }

    [Fact]
    public void A_claim_of_the_last_stage_grows_the_check_mark_in_three_tenths_of_a_second()
    {
        Show(2, 3, 10, 10, 2, true);

        mCard.AnimGetReward(AchieveTypes.Regular_Levels_Total, 3, 3, 10, 10, 2, "key_achievements_descr_0", [sActive, sDisabled]);
        // Sampled at 0.1 s, the scale must lie strictly between nothing and full size; at 0.4 s in
        // total the growth has to be finished.
        Seconds(0.1);
        var early = mCard.m_CheckMark!.Transform.LocalScale.X;
        Seconds(0.3);

        Assert.InRange(early, 0.01f, 0.99f);
        Assert.Equal(1f, mCard.m_CheckMark.Transform.LocalScale.X, 3);
        Assert.True(mCard.m_CheckMark.ActiveSelf);
        Assert.False(mCard.m_RewardPanel!.ActiveSelf);
        Assert.Equal(1f, mCard.m_Progress!.Value);
    }
}
