namespace quillory.push;

/// <summary>The saved schedule of weekly reminders.</summary>
public sealed class SavedNotifies
{
    public List<SavedNotify> SavedNotifiesList = new();
}
