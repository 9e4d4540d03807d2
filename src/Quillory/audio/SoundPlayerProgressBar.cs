namespace quillory.audio;

/// <summary>The fill sound of the progress bars: it loops until it is stopped.</summary>
public class SoundPlayerProgressBar : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/progress_bar";

    public override void Init()
    {
        base.Init();
        SetLooped();
    }
}
