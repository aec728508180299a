namespace TwinLanes.Rules;

/// <summary>
/// What a display of the round is told. Within one pick the order is: the lanes' front taken, <see cref="Picked"/>
/// (the rules of the pick already applied), a fever started by it, the end it caused, then the refill.
/// </summary>
public interface IRoundObserver
{
    void Picked(ItemKind kind);
    void FeverStarted();
    void FeverStopped();
    void Ended(RoundEnd how);
}
