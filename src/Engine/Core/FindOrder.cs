namespace Engine.Core;

/// <summary>
/// Where a walk over the scenes' object lists meets a component: the scene (active first, then persistent), the
/// object's place in that scene's list, the component's place on its object.
/// </summary>
internal readonly record struct FindOrder(int Scene, long Order, int Index) : IComparable<FindOrder>
{
    public int CompareTo(FindOrder other)
    {
        var bySceneThenObject = Scene != other.Scene ? Scene.CompareTo(other.Scene) : Order.CompareTo(other.Order);
        return bySceneThenObject != 0 ? bySceneThenObject : Index.CompareTo(other.Index);
    }
}
