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
        // Every copy carries its own column, and its own pick-up routines, made here rather than at the first pick-up.
        carryableCojectList = new List<CarryableObjectView>(8);
        pickUp = new PickUp(this);
        showing = new ShowPiece(this);
        if (!cView) cView = GetComponent<CommonView>();
    }

    public void AddNewObj(CarryableObjectView collectObj, CarrierHandler carrier)
    {
        lastAddedObject = collectObj;
        lastCarrier = carrier;
        // The column keeps its pick-up routine; a second pick-up while one is under way gets one of its own.
        var routine = pickUp is { Busy: false } ? pickUp : new PickUp(this);
        pickUp ??= routine;
        routine.Begin(collectObj);
        RunTask(routine, PICK_UP_TASK);
    }

    /// <summary>
    /// Has the physics make the links of a full column now, as the fight starts, so that every pick-up of the
    /// fight links its pieces with what is already there.
    /// </summary>
    public void PrepareColumn(int depth)
    {
        var lc = Controller.Live?.levelController;
        var view = lc ? lc.currentLevelView : null;
        if (!baseRb || !view || view.allCarryableObjectList.Count == 0) return;
        var model = view.allCarryableObjectList[0].joint;
        if (!model) return;
        Scene.GetSystem<PhysicsWorld>().ReserveChain(baseRb, model, depth);
    }

    protected override void OnDisable()
    {
        // Disabling stops the tasks: the kept routines are free again.
        if (pickUp is not null) pickUp.Busy = false;
        if (showing is not null) showing.Busy = false;
    }

    private const string PICK_UP_TASK = "PickUp";
    private const string SHOW_TASK = "ShowPiece";

    [NotCopied] private PickUp? pickUp;
    [NotCopied] private ShowPiece? showing;

    /// <summary>
    /// The pick-up: the piece shrinks away where it lies while the loading bar fills, then it joins the column.
    /// Written out as a routine object so each pick-up of a fight reuses it.
    /// </summary>
    private sealed class PickUp(JointsHandler column) : IEnumerator
    {
        private CarryableObjectView? piece;
        private float duration;
        private float elapsed;
        private int step;

        public bool Busy;

        public object? Current => null;

        public void Begin(CarryableObjectView p)
        {
            piece = p;
            step = 0;
            Busy = true;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                if (!piece) return Done();
                duration = piece.DoToggleAnimation(true);
                elapsed = 0f;
            }
            else
            {
                // Once the level is decided nothing more lands on a back; the half-taken piece goes with the load.
                if (GlobalData.isGameOver)
                {
                    if (piece) column.Destroy(piece.GameObject);
                    return Done();
                }
                if (!piece)
                {
                    if (column.lastCarrier) column.lastCarrier.OnCollectionLost();
                    return Done();
                }
            }
            if (!(elapsed > duration))
            {
                elapsed += column.Time.DeltaTime;
                var display = column.Display();
                if (display) display.UpdateLoadingBar(elapsed / duration);
                step = 1;
                return true;
            }
            var taken = piece;
            Done();
            column.Land(taken);
            return false;
        }

        private bool Done()
        {
            piece = null;
            step = 0;
            Busy = false;
            return false;
        }

        public void Reset() => Done();
    }

    /// <summary>The new piece pops in on the column; when it has grown, the carrier counts it.</summary>
    private sealed class ShowPiece(JointsHandler column) : IEnumerator
    {
        private static readonly WaitSeconds toggleWait = new(CarryableObjectView.TOGGLE_TIME);
        private object? current;
        private int step;

        public bool Busy;

        public object? Current => current;

        public void Begin()
        {
            step = 0;
            current = null;
            Busy = true;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                if (!column.lastAddedObject) return Done();
                float s = column.lastAddedObject.DoToggleAnimation(false);
                current = s == CarryableObjectView.TOGGLE_TIME ? toggleWait : new WaitSeconds(s);
                step = 1;
                return true;
            }
            Done();
            if (GlobalData.isGameOver) return false;
            if (column.lastCarrier) column.lastCarrier.OnCollectionDone();
            return false;
        }

        private bool Done()
        {
            step = 0;
            current = null;
            Busy = false;
            return false;
        }

        public void Reset() => Done();
    }

    /// <summary>The picked-up piece joins the column, which is sorted and linked again.</summary>
    private void Land(CarryableObjectView collectObj)
    {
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
        carryableCojectList.RemoveAll(static o => !o);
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
            if (ReferenceEquals(piece, lastAddedObject)) ShowLastAdded();
            y += piece.topPos;
        }
    }

    private void ShowLastAdded()
    {
        var routine = showing is { Busy: false } ? showing : new ShowPiece(this);
        showing ??= routine;
        routine.Begin();
        RunTask(routine, SHOW_TASK);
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
        StopTask(PICK_UP_TASK);
        StopTask(SHOW_TASK);
        if (pickUp is not null) pickUp.Busy = false;
        if (showing is not null) showing.Busy = false;
        if (lastAddedObject && !carryableCojectList.Contains(lastAddedObject)) Destroy(lastAddedObject.GameObject);
        lastAddedObject = null;
        DumpAllObjects();
    }
}
