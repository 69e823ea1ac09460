namespace LootLegion.Engine;

/// <summary>
/// The user interface of a scene: lays out every canvas, hit-tests the pointer and delivers pointer
/// events, and lists what the host draws. It runs first in the frame's pre-update step, so world input
/// that runs later already knows whether the pointer is over the UI
/// (<see cref="InputState.PointerOverUi"/>) and whether the current press began on it
/// (<see cref="InputState.PressStartedOnUi"/>). Layout runs again after the late update, so the frame
/// is drawn with what this frame's code wrote.
/// </summary>
public sealed partial class UiSystem : SceneSystem
{
    private readonly List<Canvas> canvases = [];
    private int serial;

    public UiSystem() => Focus = new UiFocus(this);

    /// <summary>The keyboard and pad focus over this scene's buttons.</summary>
    public UiFocus Focus { get; }

    /// <summary>The scene's UI, created with its first canvas; null while the scene has none.</summary>
    public static UiSystem? Of(Scene? scene) => scene?.FindSystem<UiSystem>();

    /// <summary>Enabled canvases, bottom first (ascending sort order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.enableSerial = ++serial;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    protected internal override void PreUpdate()
    {
        LayOut();
        ProcessPointer();
        Focus.Update();
    }

    protected internal override void LateUpdate()
    {
        LayOut();
        Focus.PlaceRing();
    }

    protected internal override void OnSceneUnloaded()
    {
        canvases.Clear();
        Focus.OnSceneUnloaded();
        var input = Scene.Runtime.Input;
        input.PointerOverUi = false;
        input.PressStartedOnUi = false;
    }

    /// <summary>Whether nothing above <paramref name="c"/> switches interaction off (a non-interactable canvas group).</summary>
    public static bool IsInteractableInHierarchy(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent!)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }

    // Insertion sort: stable, allocation-free and quick for the handful of canvases a scene has.
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Above(canvases[j], c))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool Above(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.enableSerial > b.enableSerial;
}
