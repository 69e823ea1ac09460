namespace LootLegion.Engine;

/// <summary>Clips the children to this rectangle, for drawing and for the pointer alike.</summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected internal override void Awake() => RectTransform.Of(GameObject);
}
