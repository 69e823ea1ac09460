using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// A scene-building aid: a column of loot that rebuilds itself every frame from the list set in the scene,
/// so designers can see how pieces stack. It plays no part in a level.
/// </summary>
public sealed class RunCopy : Component
{
    public List<CarryableObjectView> carryableCojectList = [];
    public Transform? basePos;
    public Rigidbody? baseRb;

    protected override void Update() => Rebuild();

    public void AddNewObj(CarryableObjectView collectObj)
    {
        if (!collectObj) return;
        collectObj.Transform.LocalRotation = Quaternion.Identity;
        collectObj.GameObject.SetActive(false);
        foreach (var piece in carryableCojectList)
        {
            if (!piece) continue;
            if (piece.rb) piece.rb.IsKinematic = true;
            piece.GameObject.SetActive(false);
        }
        carryableCojectList.Add(collectObj);
        Rebuild();
    }

    private void Rebuild()
    {
        var list = carryableCojectList;
        JointsHandler.SortByWeight(list);
        var p = basePos ? basePos.Position : Transform.Position;
        for (int i = 0; i < list.Count; i++)
        {
            var piece = list[i];
            if (!piece) continue;
            piece.GameObject.SetActive(false);
            // The order found now is kept from then on.
            piece.SetWeightNum(list.Count - i);
            piece.SetJoint(i == 0 ? baseRb : list[i - 1] ? list[i - 1].rb : null);
        }
        float y = p.Y;
        foreach (var piece in list)
        {
            if (!piece) continue;
            piece.Transform.Position = new Vector3(p.X, y, p.Z);
            piece.Transform.Rotation = Quaternion.Identity;
            if (piece.rb) piece.rb.IsKinematic = false;
            y += piece.topPos;
        }
        foreach (var piece in list)
            if (piece) piece.GameObject.SetActive(true);
    }
}
