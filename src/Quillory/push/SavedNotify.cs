namespace quillory.push;

/// <summary>One entry of the saved schedule: the local fire time as ticks, the template's id and its day list (0 to 6).</summary>
public sealed class SavedNotify
{
    public long Ticks;
    public string ID = string.Empty;
    public int Day;
}
