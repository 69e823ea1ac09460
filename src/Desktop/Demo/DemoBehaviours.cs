/*
 * Animates the demo scene and holds its rules. Two small components turn coins and hop units by
 * rewriting their own transform in Update. The controller takes button taps through OnMerge and
 * OnFight and field drags through Update, stores the resulting counts in the preferences, then
 * calls Refresh, which rebuilds the texts and the loot bar from those stored counts. Ui has to be
 * assigned before Refresh can show anything.
 */
using System.Globalization;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Desktop.Demo;

/// <summary>Turns loot coins slowly so they catch the light.</summary>
internal sealed class DemoSpin : Component
{
    protected override void Update() => Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0), Space.World);
}

/// <summary>A little idle hop, so the squads look alive.</summary>
internal sealed class DemoBob : Component
{
    public float Phase { get; set; }
    private float baseY = float.NaN;

    protected override void Update()
    {
        // Read at the first Update rather than at creation, because DemoScene.Build places the
        // unit after adding this component. NaN marks "not read yet", since 0 is a real height.
        if (float.IsNaN(baseY)) baseY = Transform.LocalPosition.Y;
        var p = Transform.LocalPosition;
        // Max cuts off the lower half of the sine, so the unit rests for half of each cycle and
        // peaks 0.12 above baseY. X and Z are kept, so a unit moved by a drag stays where it was
        // put.
        Transform.LocalPosition = p with { Y = baseY + MathF.Max(0, MathF.Sin(Time.Time * 6 + Phase)) * 0.12f };
    }
}

/// <summary>The demo's game logic: the buttons count taps, a drag in the field moves the nearest blue unit, back quits.</summary>
internal sealed class DemoController : Component
{
    private const float DragThreshold = 12f;
    private bool dragging;

    public event Action? Clicked;

    public void OnMerge() => Count("Merged!");
    public void OnFight() => Count("Fight!");

    private void Count(string what)
    {
        var prefs = Runtime.Prefs;
        prefs.SetInt(DemoScene.ClicksKey, prefs.GetInt(DemoScene.ClicksKey) + 1);
        Runtime.Log.Info($"Demo button: {what}");
        var source = GetComponent<AudioSource>();
        if (source is not null)
        {
            source.Clip ??= Blip();
            source.Play();
        }
        Clicked?.Invoke();
        Refresh();
    }

    /// <summary>A short rising chirp, made in code so the demo ships no sound files.</summary>
    public static AudioClip Blip()
    {
        const int rate = 44100;
        var samples = new float[rate / 4];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)samples.Length;
            // Adding up the phase keeps the wave unbroken while the pitch climbs from 660 towards
            // 1100 Hz over the quarter second.
            phase += 2 * Math.PI * (660 + 440 * t) / rate;
            // The last factor ramps up over 200 samples, about 4.5 ms, so the sound starts without
            // a click; 1 - t fades it out.
            samples[i] = (float)Math.Sin(phase) * 0.6f * (1 - t) * MathF.Min(1, i / 200f);
        }
        return AudioClip.FromSamples("blip", samples, rate);
    }

    public DemoUi.Widgets? Ui { get; set; }

    public void Refresh()
    {
        if (Ui is null) return;
        var prefs = Runtime.Prefs;
        Ui.Coins.Text = (1250 + 10 * prefs.GetInt(DemoScene.ClicksKey)).ToString("N0", CultureInfo.InvariantCulture);
        Ui.Body.Text = $"Taps {prefs.GetInt(DemoScene.ClicksKey)}  -  moves {prefs.GetInt(DemoScene.DragsKey)}";
        Ui.LootBar.FillAmount = 0.35f + 0.05f * prefs.GetInt(DemoScene.DragsKey);
    }

    public const string CaptureKey = "demo_capture";

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.KeyPressed("p")) RecordCapture();
        if (input.BackPressed)
        {
            Runtime.Prefs.Save();
            Runtime.Quit();
        }
        if (input.PointerPressed) dragging = !input.PressStartedOnUi;
        if (!input.PointerReleased || !dragging) return;
        // Cleared before the checks below, so a drag that ends in an early return is not carried
        // into the next release.
        dragging = false;
        if (Vector2.Distance(input.PressPosition, input.PointerPosition) < DragThreshold) return;
        var cam = Camera.Main(Scene);
        if (cam is null) return;
        if (!Ground(cam, input.PressPosition, out var from) || !Ground(cam, input.PointerPosition, out var to)) return;

        Transform? nearest = null;
        float best = float.MaxValue;
        var units = Scene.Find("Units");
        if (units is null) return;
        foreach (var u in units.Transform.Children)
        {
            if (!u.Name.StartsWith("Blue", StringComparison.Ordinal)) continue;
            // Both points lie at height 0, so a hop does not affect the choice; squared distances
            // are enough for comparing.
            float d = Vector3.DistanceSquared(u.Position with { Y = 0 }, from);
            if (d < best) { best = d; nearest = u; }
        }
        if (nearest is null) return;
        nearest.Position = to with { Y = nearest.Position.Y };
        var prefs = Runtime.Prefs;
        prefs.SetInt(DemoScene.DragsKey, prefs.GetInt(DemoScene.DragsKey) + 1);
        prefs.SetString(DemoScene.DropKey, string.Create(CultureInfo.InvariantCulture, $"{to.X:0.0},{to.Z:0.0}"));
        Refresh();
    }

    /// <summary>Takes the engine's screen capture and notes its size and how many colours it holds.</summary>
    private void RecordCapture()
    {
        var image = ScreenCapture.Capture(Runtime);
        var colours = new HashSet<int>();
        // Steps 28 bytes, so one pixel in seven is sampled. Each channel keeps its top 4 bits,
        // which lets near-equal shades count as one colour (200 and 205 both give 12).
        for (int i = 0; i < image.Rgba.Length; i += 4 * 7)
            colours.Add(image.Rgba[i] >> 4 << 8 | image.Rgba[i + 1] >> 4 << 4 | image.Rgba[i + 2] >> 4);
        Runtime.Prefs.SetString(CaptureKey, string.Create(CultureInfo.InvariantCulture, $"{image.Width}x{image.Height} {colours.Count}"));
    }

    /// <summary>
    /// Meets the ray with the plane Y = 0. A level or rising ray gives false; from height 15 with
    /// direction Y -0.6, t is 25.
    /// </summary>
    private static bool Ground(Camera cam, Vector2 screen, out Vector3 point)
    {
        var ray = cam.ScreenPointToRay(screen);
        point = default;
        if (ray.Direction.Y > -1e-4f) return false;
        float t = -ray.Origin.Y / ray.Direction.Y;
        point = ray.GetPoint(t);
        return true;
    }
}
