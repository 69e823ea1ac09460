using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The small display over one of the player's units: before the fight the unit's number (a carrier's
/// capacity, a shooter's generation from 1), during it a carrier's load and pick-up progress. It lives on
/// the overlay canvas for unit displays and follows its unit's anchor on screen, kept inside the margins.
/// </summary>
public sealed class UIHandler : Component
{
    public const float LOAD_FILL_TIME = 0.4f;
    public const float SCREEN_MARGIN = 0.05f;
    /// <summary>A target this far behind the camera along z has its display mirrored to the other side.</summary>
    public const float BEHIND_CAMERA = 15f;
    public const float PLANE_DISTANCE = 100f;

    public CommonView? playerCommonView;
    public Label? maxLoadNum;
    public Image? currentLoadFillUp;
    public int mxLoad;
    [NotCopied] public Camera? mainCamera;
    [NotCopied] public bool isActive;
    public Transform? target;
    public float zDistance = 1000f;
    public RectTransform? homeIcon;
    public Image? loadingBar;
    [NotCopied] private Func<Vector3, Vector3>? project;

    protected override void Awake()
    {
        mainCamera = Camera.Main(Scene);
        // Authored inside the unit's template; the unit is found before the display moves to the canvas.
        if (!playerCommonView) playerCommonView = GetComponentInParent<CommonView>();
    }

    public void InitializePCView(CommonView cv)
    {
        if (!cv) return;
        playerCommonView = cv;
        target = AnchorOf(cv);
        var canvas = UI.Instance ? UI.Instance.localUICanvas : null;
        if (canvas) RectTransform.Of(GameObject).MoveUnder(canvas.Transform);
        Transform.LocalScale = Vector3.One;
        isActive = true;
        if (currentLoadFillUp) currentLoadFillUp.FillAmount = 0f;
        if (loadingBar) loadingBar.FillAmount = 0f;
        var carrier = cv.GetComponent<CarrierHandler>();
        if (carrier) carrier.uiHandler = this;
        mxLoad = cv.IsShooter ? cv.GetThisUnitData().unitCurrentGeneration + 1 : carrier ? carrier.maxLoad : 0;
        UpdateMaxLoad(mxLoad);
    }

    private static Transform AnchorOf(CommonView cv) => cv.uiPos ? cv.uiPos : cv.Transform;

    public void HideMaxCarryNum()
    {
        if (maxLoadNum) maxLoadNum.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    public void UpdateMaxLoad(int mxLd)
    {
        mxLoad = mxLd;
        if (maxLoadNum) maxLoadNum.Text = mxLd.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateCurrentLoad(int cLoad)
    {
        GameObject.SetActive(true);
        if (!currentLoadFillUp) return;
        currentLoadFillUp.KillTweens();
        currentLoadFillUp.TweenFill(LoadFraction(cLoad, mxLoad), LOAD_FILL_TIME).SetEase(Ease.Linear);
    }

    /// <summary>The carried share of the capacity, as a fraction (a whole-number division would show 0 until full).</summary>
    public static float LoadFraction(int cLoad, int mxLoad) => mxLoad > 0 ? Math.Clamp((float)cLoad / mxLoad, 0f, 1f) : 0f;

    public void UpdateLoadingBar(float tmpAmount)
    {
        GameObject.SetActive(true);
        if (loadingBar) loadingBar.FillAmount = tmpAmount;
    }

    public void OnDead() => GameObject.SetActive(false);

    public void OnDoneTask()
    {
    }

    protected override void LateUpdate()
    {
        // Living on the canvas, away from its unit, the display would outlast a unit merged away or killed.
        if (isActive && !playerCommonView)
        {
            Destroy(GameObject);
            return;
        }
        if (!isActive || !target || !homeIcon) return;
        if (!mainCamera) mainCamera = Camera.Main(Scene);
        if (!mainCamera) return;
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        var cam = mainCamera.Transform;
        project ??= p => mainCamera ? mainCamera.WorldToScreenPoint(p) : new Vector3(float.NaN);
        var place = Place(cam.Position, cam.Forward, target.Position, zDistance, project, screen);
        homeIcon.GameObject.SetActive(place.Visible);
        if (place.Screen is { } s) homeIcon.SetScreenPosition(s);
    }

    /// <summary>
    /// Where the display of a target goes: shown unless the camera is more than <paramref name="zDistance"/>
    /// ahead of it along z; the window pixel it goes to (clamped to the margins, mirrored for targets well
    /// behind the camera), or none when the ray misses the plane and the display stays where it was.
    /// </summary>
    public static (bool Visible, Vector2? Screen) Place(Vector3 camPos, Vector3 camForward, Vector3 target, float zDistance,
        Func<Vector3, Vector3> worldToScreen, Vector2 screenSize)
    {
        bool visible = camPos.Z - target.Z <= zDistance;
        var normal = camForward;
        var planePoint = camPos + PLANE_DISTANCE * camForward;
        var dir = target - camPos;
        bool mirrored = false;
        if (target.Z < camPos.Z - BEHIND_CAMERA)
        {
            normal = Vector3.Transform(camForward, MathX.Euler(90, 0, 0));
            planePoint = camPos - PLANE_DISTANCE * normal;
            dir = camPos - target;
            mirrored = true;
        }
        if (dir.LengthSquared() < 1e-12f) return (visible, null);
        dir = Vector3.Normalize(dir);
        if (MathX.RayPlane(camPos, dir, normal, planePoint) is not { } t) return (visible, null);
        var s = worldToScreen(camPos + dir * t);
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) return (visible, null);
        float w = screenSize.X, h = screenSize.Y;
        float x = Math.Clamp(s.X, w * SCREEN_MARGIN, w * (1 - SCREEN_MARGIN));
        float y = Math.Clamp(s.Y, h * SCREEN_MARGIN, h * (1 - SCREEN_MARGIN));
        if (mirrored)
        {
            x = w - x;
            y = h - y;
        }
        return (visible, new Vector2(x, y));
    }
}
