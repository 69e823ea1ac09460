using System.Numerics;

namespace LootLegion.Engine;

/// <summary>One pointer event on a collider: the pointer in window pixels and the camera ray through it.</summary>
public readonly record struct WorldPointerEvent(Collider Collider, Vector2 ScreenPosition, Ray Ray, Camera Camera);
