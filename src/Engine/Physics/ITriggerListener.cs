namespace LootLegion.Engine;

/// <summary>
/// Trigger overlaps, for components on a trigger's object or on the object its collider overlaps (and on the
/// object of the rigidbody each collider belongs to). Delivered in the fixed step, after the simulation:
/// first every exit, then every enter, then a stay for every pair overlapping now (so the step of the enter
/// also has its stay). At least one side must belong to a rigidbody (kinematic counts); the layer matrix
/// applies. Exit also comes when the other side is switched off, hidden or destroyed; then
/// <c>other</c> may already read as destroyed. A disabled component, a hidden object or a destroyed one
/// receives nothing. Implement only the methods you need.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
