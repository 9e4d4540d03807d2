using quillory.modules.hintforinapp;
using quillory.modules.rempveadspopup;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.ui;

namespace Quillory.Tests.modules.offers;

public sealed class OfferWaitIndicatorTests : IDisposable
{
    private readonly UiBed mBed = new();

    public void Dispose() => mBed.Dispose();

    public static TheoryData<string, int> Indicators() => new()
    {
        { "hint offer", 0 },
        { "hint offer", 3 },
        { "remove ads", 0 },
        { "remove ads", 3 },
    };

    private (Behaviour Indicator, Action Show, CanvasGroup Group, SceneObject[] Dots) Make(string kind, int dots)
    {
        var rt = mBed.Make(kind);
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        var cells = Enumerable.Range(0, dots).Select(i => mBed.Make("dot" + i, rt).SceneObject).ToArray();
        if (kind == "hint offer")
        {
            var hint = rt.SceneObject.AddComponent<HintForAdPopupCirclePreloader>();
            hint.cg = group;
            hint.activeCells = cells;
            return (hint, hint.ShowAnimate, group, cells);
        }

        var removeAds = rt.SceneObject.AddComponent<RemoveAdsPopupCirclePreloader>();
        removeAds.cg = group;
        removeAds.activeCells = cells;
        return (removeAds, removeAds.ShowAnimate, group, cells);
    }

    [Theory]
    [MemberData(nameof(Indicators))]
    public void An_indicator_fades_in_and_lets_the_frames_go_on_whatever_its_dots(string kind, int dots)
    {
        var (indicator, show, group, cells) = Make(kind, dots);
        show();

        // A turn over no dots never yields and would hold the frame for ever; step on a worker so that such a
        // fault fails here instead of hanging the run.
        var worker = new Thread(() => mBed.Seconds(1)) { IsBackground = true };
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)), kind + " with no dots held the frame");

        Assert.True(indicator.SceneObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha, 3);
        if (dots > 0)
        {
            // Past the fade and a full on-and-off turn, it is lighting them again.
            Assert.Contains(cells, c => c.ActiveSelf);
        }
    }
}
