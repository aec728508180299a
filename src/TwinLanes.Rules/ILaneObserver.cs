namespace TwinLanes.Rules;

/// <summary>What a display of the lanes is told, in the order it happens.</summary>
public interface ILaneObserver
{
    /// <summary>A new row was appended at the back of both lanes.</summary>
    void RowAdded(ItemKind left, ItemKind right);

    /// <summary>Both front items left their lanes; <paramref name="select"/> 1 took the left one, 2 the right.</summary>
    void FrontTaken(int select);

    /// <summary>Kinds of items already in the lanes changed (fever turned them into gems).</summary>
    void KindsChanged();

    /// <summary>A refill has ended: the rows stand where they are now.</summary>
    void RowsSettled();
}
