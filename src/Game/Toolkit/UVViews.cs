/*
 * Shows the paint object on start, then on each PaintNow call clones it where it stands and
 * advances a running sort number; unset references are skipped.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Painting aid: stamps copies of a sprite object under a parent, each drawn above the last.</summary>
public sealed class UVViews : Component
{
    public Camera? uvCam;
    public GameObject? waxRollerLine;
    public GameObject? paintObj;
    public bool isStartNailCut;
    public Transform? parent;
    public int sortNum;

    public void StartNailCutMechanics()
    {
        // Must come first because it hides paintObj too; afterwards only waxRollerLine stays
        // hidden.
        DisableAll();
        if (paintObj) paintObj.SetActive(true);
        isStartNailCut = true;
    }

    public void DisableAll()
    {
        if (waxRollerLine) waxRollerLine.SetActive(false);
        if (paintObj) paintObj.SetActive(false);
    }

    public void SetPaintObjScale(Transform scale)
    {
        if (paintObj && scale) paintObj.Transform.LocalScale = scale.LocalScale;
    }

    public void PaintNow()
    {
        if (!paintObj) return;
        var copy = Instantiate(paintObj, paintObj.Transform.Position, paintObj.Transform.Rotation);
        var sprite = paintObj.GetComponent<SpriteRenderer>();
        // The order is set on paintObj, not on the copy made above, and sortNum rises even without
        // a sprite renderer.
        if (sprite) sprite.SortingOrder = sortNum;
        sortNum++;
        if (parent) copy.Transform.SetParent(parent, true);
    }
}
