namespace quillory.modules.dq;

/// <summary>Shows the daily-quest panel and starts its value animations (the level-complete screen does both).</summary>
public interface IDQPanelChangeValuesAnimateStarter
{
    void ShowDQPanel();

    void StartDQPanelChangeAnimation();
}
