namespace Stonewood.Game;

/// <summary>
/// Sends a unit after a target without restarting a walk that already goes there. A new walk
/// makes its first step at once, so re-issuing the same walk every frame would move a chasing
/// unit twice a frame; the walk in progress follows a moving target by itself.
/// </summary>
internal struct chase
{
    private Transform? target;
    private Vector3 offset;

    public void to(movement? movement, Transform target, Vector3 offset, float tolerance = 0.01f)
    {
        if (movement == null) return;
        if (movement.getIsmove() && movement.workPlace == target && this.target == target
            && Vector3.Distance(this.offset, offset) <= tolerance)
            return;
        this.target = target;
        this.offset = offset;
        movement.setWorkPlace(target, offset);
    }
}
