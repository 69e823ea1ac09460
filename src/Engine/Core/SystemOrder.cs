namespace LootLegion.Engine;

/// <summary>
/// The order in which a scene's systems tick within each phase of the frame (see <see cref="Scene"/>
/// for the phases themselves). This list is the only place the order is decided; a system that is not
/// in it (a test's, or a game's own) ticks after all of these, in the order the scene created them.
/// </summary>
internal static class SystemOrder
{
    private static readonly Type[] frameOrder =
    [
        // Pre-update: the UI sees the pointer first, so everything after it knows whether the pointer is
        // over the UI and whether this press began there. (Its layout in the late update is the only late
        // work of any system, after the game's LateUpdate wrote this frame's texts and sizes.)
        typeof(UiSystem),
        // Pre-update: world objects get only the presses and drags the UI left alone.
        typeof(WorldPointerSystem),
        // Fixed step: the only system there; it steps after the components' FixedUpdate applied their forces.
        typeof(PhysicsWorld),
        // Update: agents walk to where this frame puts them before anything animates them, so a tween or
        // an animator that moves an agent's object has the last word for the frame.
        typeof(NavigationWorld),
        // Update: after the game's Update started them (a tween's first step is the next frame).
        typeof(TweenSystem),
        // Update: after the tweens, so where both write one value the animator wins; its clip events
        // reach the game before the late update.
        typeof(AnimatorSystem),
        // Update: last, so a sound that a clip event or a tween callback started this frame is advanced
        // in that frame, as one that a component's Update started.
        typeof(AudioSystem),
        // No tick: keeps the enabled cameras.
        typeof(CameraRegistry),
        // No tick: keeps what is drawn; the host reads its render list after the frame's late update.
        typeof(RenderSystem),
    ];

    /// <summary>Where a system of this type ticks: its place in the list, unlisted systems after every listed one.</summary>
    public static int RankOf(Type systemType)
    {
        int i = Array.IndexOf(frameOrder, systemType);
        return i >= 0 ? i : frameOrder.Length;
    }
}
