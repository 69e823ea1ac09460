namespace LootLegion.Engine;

/// <summary>
/// Solid contacts between two colliders, with the same delivery rules as <see cref="ITriggerListener"/>
/// (exits, then enters, then stays; nothing to disabled or destroyed receivers; exit when the other side goes).
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(in Collision collision) { }
    void OnCollisionStay(in Collision collision) { }
    void OnCollisionExit(in Collision collision) { }
}
