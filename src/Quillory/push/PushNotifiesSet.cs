/// <summary>The packaged reminder templates of a week, day 0 being the day the week is laid out.</summary>
public sealed class PushNotifiesSet
{
    public int MinMinutesToPushNotify = 10;
    public List<PushNotify> DayList1 = new();
    public List<PushNotify> DayList2 = new();
    public List<PushNotify> DayList3 = new();
    public List<PushNotify> DayList4 = new();
    public List<PushNotify> DayList5 = new();
    public List<PushNotify> DayList6 = new();
    public List<PushNotify> DayList7 = new();

    /// <summary>The templates of day <paramref name="day"/> (0 to 6); none outside that range.</summary>
    public List<PushNotify> Day(int day) => day switch
    {
        0 => DayList1 ?? new(),
        1 => DayList2 ?? new(),
        2 => DayList3 ?? new(),
        3 => DayList4 ?? new(),
        4 => DayList5 ?? new(),
        5 => DayList6 ?? new(),
        6 => DayList7 ?? new(),
        _ => new(),
    };
}
