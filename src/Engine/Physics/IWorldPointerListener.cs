namespace LootLegion.Engine;

/// <summary>
/// Pointer presses on 3D colliders, for components on the collider's object. The press goes to the nearest
/// enabled collider under the pointer, seen from the main camera; a drag comes every frame after it while the
/// pointer is held; the release goes to the collider that got the press, wherever the pointer is then.
/// A press that begins on the UI never reaches the world. While no press is held, the collider under the
/// pointer hears when the pointer comes over it and when it leaves (also when the UI comes in between).
/// Implement only the methods you need.
/// </summary>
public interface IWorldPointerListener
{
    void OnWorldPointerDown(in WorldPointerEvent e) { }
    void OnWorldPointerDrag(in WorldPointerEvent e) { }
    void OnWorldPointerUp(in WorldPointerEvent e) { }
    void OnWorldPointerEnter(in WorldPointerEvent e) { }
    void OnWorldPointerExit(in WorldPointerEvent e) { }
}
