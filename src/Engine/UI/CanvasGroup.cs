namespace LootLegion.Engine;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies every graphic below it, a non-interactable
/// group switches off the buttons below it (they still catch the pointer), and a group that does not
/// block the pointer lets it pass through to whatever lies underneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha; }
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;
}
