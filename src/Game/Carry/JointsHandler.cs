using System.Collections;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The column of loot on a carrier's back: heaviest at the bottom, each piece's joint hooked to the piece
/// below (the lowest to the carrier's base body), so the column sways as the carrier walks. The column is
/// rebuilt only when a piece is added; in between the joints move it.
/// </summary>
public sealed class JointsHandler : Component
{
    public CommonView? cView;
    public Transform? basePos;
    public Rigidbody? baseRb;
    [NotCopied] public List<CarryableObjectView> carryableCojectList = [];
    [NotCopied] public CarryableObjectView? lastAddedObject;
    [NotCopied] public CarrierHandler? lastCarrier;

    protected override void Awake()
    {
        // Every copy carries its own column.
        carryableCojectList = [];
        if (!cView) cView = GetComponent<CommonView>();
    }

    public void AddNewObj(CarryableObjectView collectObj, CarrierHandler carrier)
    {
        lastAddedObject = collectObj;
        lastCarrier = carrier;
        StartTask(DoAddObjectRoutine(collectObj), nameof(DoAddObjectRoutine));
    }

    public IEnumerator DoAddObjectRoutine(CarryableObjectView collectObj)
    {
        if (!collectObj) yield break;
        float d = collectObj.DoToggleAnimation(true);
        float elapsed = 0f;
        while (!(elapsed > d))
        {
            elapsed += Time.DeltaTime;
            var display = Display();
            if (display) display.UpdateLoadingBar(elapsed / d);
            yield return null;
            // Once the level is decided nothing more lands on a back; the half-taken piece goes with the load.
            if (GlobalData.isGameOver)
            {
                if (collectObj) Destroy(collectObj.GameObject);
                yield break;
            }
            if (!collectObj)
            {
                if (lastCarrier) lastCarrier.OnCollectionLost();
                yield break;
            }
        }

        if (collectObj.obstracle) collectObj.obstracle.Enabled = false;
        var lc = Controller.Live?.levelController;
        if (lc && lc.currentLevelView) lc.currentLevelView.SettlePileAbove(collectObj);
        collectObj.Transform.LocalRotation = Quaternion.Identity;

        collectObj.GameObject.SetActive(false);
        foreach (var carried in carryableCojectList)
        {
            if (!carried) continue;
            if (carried.rb) carried.rb.IsKinematic = true;
            carried.GameObject.SetActive(false);
        }
        carryableCojectList.Add(collectObj);
        SortTheList();
        UpdateCarryableObjectLinksPos();
    }

    private UIHandler? Display() => lastCarrier ? lastCarrier.uiHandler : null;

    /// <summary>Heaviest first; equal ranks keep the order they were picked up in.</summary>
    public void SortTheList() => SortByWeight(carryableCojectList);

    /// <summary>Bubble sort, heaviest first, swapping only a strictly lighter piece ahead of a heavier one.</summary>
    public static void SortByWeight(List<CarryableObjectView> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
            for (int j = 0; j < list.Count - 1 - i; j++)
                if (Rank(list[j]) < Rank(list[j + 1])) (list[j], list[j + 1]) = (list[j + 1], list[j]);
    }

    private static int Rank(CarryableObjectView? o) => o ? o.weightSortNum : int.MinValue;

    public void UpdateCarryableObjectLinksPos()
    {
        // A piece destroyed from outside (a scene change under way) has no place in the column.
        carryableCojectList.RemoveAll(o => !o);
        var p = basePos ? basePos.Position : Transform.Position;
        var rotation = baseRb ? baseRb.Transform.Rotation : Transform.Rotation;
        for (int i = 0; i < carryableCojectList.Count; i++)
            carryableCojectList[i].SetJoint(i == 0 ? baseRb : carryableCojectList[i - 1].rb);

        float y = p.Y;
        foreach (var piece in carryableCojectList)
        {
            piece.Transform.SetParent(null, true);
            piece.Transform.Position = new Vector3(p.X, y, p.Z);
            piece.Transform.Rotation = rotation;
            if (piece.rb) piece.rb.IsKinematic = false;
            piece.GameObject.SetActive(true);
            if (ReferenceEquals(piece, lastAddedObject)) StartTask(DoObjectShowAnimation(), nameof(DoObjectShowAnimation));
            y += piece.topPos;
        }
    }

    public IEnumerator DoObjectShowAnimation()
    {
        if (!lastAddedObject) yield break;
        float s = lastAddedObject.DoToggleAnimation(false);
        yield return new WaitSeconds(s);
        if (GlobalData.isGameOver) yield break;
        if (lastCarrier) lastCarrier.OnCollectionDone();
    }

    public void DumpAllObjects()
    {
        foreach (var piece in carryableCojectList)
        {
            if (!piece) continue;
            piece.GameObject.SetActive(false);
            Destroy(piece.GameObject);
        }
        carryableCojectList.Clear();
    }

    /// <summary>Stops a pick-up under way and destroys everything carried, the piece being picked up included.</summary>
    public void DropEverything()
    {
        StopTask(nameof(DoAddObjectRoutine));
        StopTask(nameof(DoObjectShowAnimation));
        if (lastAddedObject && !carryableCojectList.Exists(o => ReferenceEquals(o, lastAddedObject))) Destroy(lastAddedObject.GameObject);
        lastAddedObject = null;
        DumpAllObjects();
    }
}
