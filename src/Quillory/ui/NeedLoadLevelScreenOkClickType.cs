namespace quillory.ui;

/// <summary>The answer of the download prompt: give up, or check the network again and download.</summary>
public enum NeedLoadLevelScreenOkClickType
{
    Close = 0,
    Ok = 1,
}
