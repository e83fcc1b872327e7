using Purrstack.Platform.Core;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// One thing to draw in the world pass. Sorting by order then by first-seen sequence keeps
/// ties in creation order; the sequence is unique, so an unstable sort is stable here.
/// </summary>
internal readonly struct DrawItem(int order, int sequence, DrawKind kind, Component component) : IComparable<DrawItem>
{
    public int Order { get; } = order;
    public int Sequence { get; } = sequence;
    public DrawKind Kind { get; } = kind;
    public Component Component { get; } = component;

    public int CompareTo(DrawItem other)
    {
        var c = Order.CompareTo(other.Order);
        return c != 0 ? c : Sequence.CompareTo(other.Sequence);
    }
}
