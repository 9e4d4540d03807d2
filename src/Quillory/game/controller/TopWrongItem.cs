namespace quillory;

/// <summary>
/// One group of wrong drops in a level: the dropped piece's id followed by the ids of the placed pieces near
/// the drop point, joined by "/" (piece 12 dropped near 7 and 13 is "12/7/13"), and how often it happened.
/// </summary>
public class TopWrongItem
{
    public string ItemName = string.Empty;
    public int Count;
}
