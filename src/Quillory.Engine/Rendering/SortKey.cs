namespace Quillory.Engine.Rendering;

/// <summary>Where a renderer sorts: by layer, then by order, then after every renderer registered before it.</summary>
internal readonly record struct SortKey(int Layer, int Order, int Registration) : IComparable<SortKey>
{
    public int CompareTo(SortKey other)
    {
        var c = Layer.CompareTo(other.Layer);
        if (c == 0)
        {
            c = Order.CompareTo(other.Order);
        }

        return c != 0 ? c : Registration.CompareTo(other.Registration);
    }
}
