using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Time.Testing;
using quillory;
using quillory.modules.dc;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;

namespace Quillory.Bench;

/// <summary>
/// The daily-challenges tab in the scene "main" on a headless device, with twelve months of pages: filling one
/// page for another month (what the carousel asks when a page is recycled), and one frame while the carousel
/// slides from month to month (a move is started whenever the last has ended).
/// </summary>
[MemoryDiagnoser]
public class DailyChallengesBenchmarks
{
    private HeadlessHost? mHost;
    private DailyChallengesScreen? mScreen;
    private DailyChallengesScreen_ChallengeElem? mPage;
    private int mMonth;
    private int mDir = -1;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        mHost = new HeadlessHost(new EngineOptions
        {
            Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 12, 28, 10, 0, 0, DateTimeKind.Utc))),
            Preferences = new MemoryPreferenceStore(),
            ScreenWidth = 540,
            ScreenHeight = 960,
            ResourcesRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });

        // The packaged tuning record: daily challenges on from January 2026, chests at 7, 14, 21 and 28 days.
        GlobalGameData.Init();
        LevelsRegularModel.Init();
        for (var m = 1; m <= 12; m++)
        {
            for (var d = 1; d <= 20; d += 1 + (m % 3))
            {
                DailyChallengesDataManager.SaveDay(2026, m, d, 1f);
            }
        }

        quillory.modules.saves.Saves.SetInt(DailyChallenges_HelpScreenController.SAVEDATA_HELP_SHOWED, 1);
        var ui = MainSceneLayout.Build();
        mHost.Step();
        UIManager.ShowDailyChallengesScreen(DailyChallengesScreen.ShowRequestTypes.BottomMenu, false);
        mHost.StepSeconds(1.0);
        mScreen = ui.dailyChallengesScreenUI;
        mPage = mScreen!.GetCurElem();
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    /// <summary>One page drawn for another month: calendar, counter, cup and chest bar.</summary>
    [Benchmark]
    public void FillPage()
    {
        mMonth = (mMonth % 12) + 1;
        mPage!.Init(2026, mMonth, false);
    }

    /// <summary>One frame of the tab while its carousel slides between months.</summary>
    [Benchmark]
    public void SwipeFrame()
    {
        var list = mScreen!.m_ScrollView!;
        if (!list.IsMoving)
        {
            var at = list.CurrentIndex();
            if (at <= 0 || at >= list.mAllElemsCntCount - 1)
            {
                mDir = -mDir;
            }

            list.Go(mDir);
        }

        mHost!.Step();
    }
}
