using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Finds the collider under the pointer and tells it about press, drag and release (see
/// <see cref="IWorldPointerListener"/>). Runs in the pre-update after the UI system, which has set
/// <see cref="InputState.PointerOverUi"/> and <see cref="InputState.PressStartedOnUi"/> for this frame.
/// </summary>
public sealed class WorldPointerSystem : SceneSystem
{
    private Collider? pressed;
    private Camera? pressCamera;
    private Collider? hovered;

    /// <summary>Layers that can be picked; the ignore-ray-cast layer is left out.</summary>
    public int LayerMaskForPicking { get; set; } = LayerMask.All & ~(1 << LayerMask.IgnoreRaycastLayer);

    /// <summary>The collider holding the current press, if any.</summary>
    public Collider? Pressed => EngineObject.IsAlive(pressed) ? pressed : null;

    /// <summary>The collider under the pointer, if any; kept as it was while a press is held.</summary>
    public Collider? Hovered => EngineObject.IsAlive(hovered) ? hovered : null;

    protected internal override void PreUpdate()
    {
        var input = Scene.Runtime.Input;
        if (!input.PointerHeld && !input.PointerPressed) UpdateHover(input);
        if (input.PointerPressed)
        {
            pressed = null;
            if (!input.PressStartedOnUi && !input.PointerOverUi) Press(input.PointerPosition);
        }
        else if (input.PointerHeld && Pressed is { } held) Send(held, input.PointerPosition, 1);

        if (input.PointerReleased && pressed is not null)
        {
            var target = pressed;
            pressed = null;
            if (EngineObject.IsAlive(target)) Send(target, input.PointerPosition, 2);
            pressCamera = null;
        }
    }

    /// <summary>One ray a frame while the pointer is free: units walk under a still pointer too.</summary>
    private void UpdateHover(InputState input)
    {
        Collider? now = null;
        if (!input.PointerOverUi && Scene.FindSystem<PhysicsWorld>() is { } physics && Camera.Main(Scene) is { } cam)
        {
            var ray = cam.ScreenPointToRay(input.PointerPosition);
            if (physics.Raycast(ray, out var hit, cam.FarClip, LayerMaskForPicking)) now = hit.Collider;
        }
        var before = Hovered;
        if (ReferenceEquals(now, before))
        {
            hovered = now;
            return;
        }
        hovered = now;
        if (before is not null) Send(before, input.PointerPosition, 4);
        if (now is not null) Send(now, input.PointerPosition, 3);
    }

    private void Press(Vector2 screen)
    {
        var physics = Scene.FindSystem<PhysicsWorld>();
        var cam = Camera.Main(Scene);
        if (physics is null || cam is null) return;
        var ray = cam.ScreenPointToRay(screen);
        if (!physics.Raycast(ray, out var hit, cam.FarClip, LayerMaskForPicking)) return;
        pressed = hit.Collider;
        pressCamera = cam;
        Send(pressed, screen, 0);
    }

    private void Send(Collider target, Vector2 screen, int kind)
    {
        var cam = EngineObject.IsAlive(pressCamera) ? pressCamera! : Camera.Main(Scene);
        if (cam is null) return;
        var e = new WorldPointerEvent(target, screen, cam.ScreenPointToRay(screen), cam);
        var list = target.GameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not IWorldPointerListener l || !list[i].enabledRunning) continue;
            try
            {
                switch (kind)
                {
                    case 0: l.OnWorldPointerDown(e); break;
                    case 1: l.OnWorldPointerDrag(e); break;
                    case 2: l.OnWorldPointerUp(e); break;
                    case 3: l.OnWorldPointerEnter(e); break;
                    default: l.OnWorldPointerExit(e); break;
                }
            }
            catch (Exception error) when (Scene.Contain(error, list[i], "world pointer handler")) { }
        }
    }

    protected internal override void OnSceneUnloaded()
    {
        pressed = null;
        pressCamera = null;
        hovered = null;
    }
}
