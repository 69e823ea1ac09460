/*
 * Registers and builds the demo scene in code. Build creates the camera, light and ground, then
 * the two squads, the props and the spark emitters, and last the game object that joins
 * DemoController to the widgets from DemoUi. Part and BuildUnit assemble the figures from
 * primitive meshes parented to one object, so moving that object moves the whole figure.
 * DemoController later finds units by the object names given here, and both classes share the
 * preference keys declared here.
 */
using System.Globalization;
using System.Numerics;
using LootLegion.Engine;
using Color = LootLegion.Engine.Color;

namespace LootLegion.Desktop.Demo;

/// <summary>
/// A battle-sized scene for looking at the renderer before the game's own scene has content: two squads
/// of 15 units, 60 props, spark fountains, floating labels and a panel with buttons. Its button counts
/// taps in the store ("demo_clicks") and a drag in the field moves the nearest blue unit ("demo_drags").
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Preference keys under which DemoController keeps its counts and the last drop point.
    /// Changing one makes the controller start from an empty entry.
    /// </summary>
    public const string ClicksKey = "demo_clicks";
    public const string DragsKey = "demo_drags";
    public const string DropKey = "demo_drop";
    public const int UnitsPerSide = 15;
    public const int Props = 60;

    public static void Register(Runtime runtime) => runtime.RegisterScene(0, Build);

    private static Material Mat(string name, Color c, bool lit = true) => new(name) { Color = c, Lit = lit };

    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.ClearColor = new Color(0.55f, 0.78f, 0.95f);
        cam.Transform.Position = new Vector3(0, 15, -14.5f);
        cam.Transform.LookAt(new Vector3(0, 0, 1.2f));

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.LookAt(new Vector3(-0.45f, -1f, 0.6f));

        var ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = Mat("Grass", new Color(0.45f, 0.72f, 0.33f));
        ground.GetComponent<MeshRenderer>()!.Mesh = Mesh.Plane;
        ground.Transform.LocalScale = new Vector3(120, 1, 120);
        var path = scene.CreateObject("Path");
        var pr = path.AddComponent<MeshRenderer>();
        pr.Mesh = Mesh.Plane;
        pr.SharedMaterial = Mat("Sand", new Color(0.86f, 0.76f, 0.52f));
        path.Transform.LocalScale = new Vector3(4, 1, 50);
        // Lifted slightly above the ground plane; at equal height the two surfaces would flicker
        // through each other.
        path.Transform.Position = new Vector3(0, 0.01f, 0);

        var blue = Mat("Blue", new Color(0.25f, 0.5f, 0.95f));
        var red = Mat("Red", new Color(0.9f, 0.28f, 0.25f));
        var skin = Mat("Skin", new Color(1f, 0.82f, 0.65f));
        var metal = Mat("Metal", new Color(0.3f, 0.32f, 0.36f));
        // Built without Mat because it also needs an emission colour, which lets the coins glow a
        // little on their dark side.
        var gold = new Material("Gold") { Color = new Color(1f, 0.8f, 0.2f), Emission = new Color(0.15f, 0.1f, 0f) };

        // DemoController looks this object up by name and searches its direct children, so the
        // units must stay directly beneath it.
        var units = scene.CreateObject("Units");
        for (int side = 0; side < 2; side++)
        {
            for (int i = 0; i < UnitsPerSide; i++)
            {
                int row = i / 5, col = i % 5;
                // Five columns centred on x = 0, with odd rows shifted by 0.4. Unit 7 is row 1,
                // column 2: x is 0.4, and z is -5.1 for blue or 7.6 for red, so further rows stand
                // further from the enemy.
                float x = (col - 2) * 1.6f + (row % 2) * 0.4f;
                float z = side == 0 ? -3.5f - row * 1.6f : 6f + row * 1.6f;
                var u = BuildUnit(scene, units.Transform, side == 0 ? blue : red, skin, metal, side == 0 ? "Blue" : "Red", i);
                u.Transform.Position = new Vector3(x, 0, z);
                // The target shares the unit's x, so the unit looks straight along z instead of
                // turning towards the middle.
                u.Transform.LookAt(new Vector3(x, 0, side == 0 ? 20 : -20));
                if (side == 1)
                {
                    // A health bar that always faces the camera: a dark track and the red share left.
                    var track = scene.CreateObject("HealthTrack", u.Transform);
                    var back = track.AddComponent<SpriteRenderer>();
                    back.Billboard = true;
                    back.Size = new Vector2(0.8f, 0.13f);
                    back.Color = new Color(0.1f, 0.1f, 0.1f, 0.75f);
                    track.Transform.LocalPosition = new Vector3(0, 1.62f, 0);
                    var health = scene.CreateObject("Health", u.Transform);
                    var fill = health.AddComponent<SpriteRenderer>();
                    fill.Billboard = true;
                    // Spreads the health between 0.35 and 0.94 without random numbers: i = 2 gives
                    // 74 % 60 = 14, a share of 0.49.
                    float share = 0.35f + (i * 37 % 60) / 100f;
                    // A full bar is 0.74 wide, a little less than the track, which leaves a dark
                    // border. At a share of 0.5 the width is 0.37 and the centre moves to 0.185,
                    // so the bar covers 0 to 0.37 and its +x end stays fixed.
                    fill.Size = new Vector2(0.74f * share, 0.08f);
                    fill.Color = new Color(0.95f, 0.2f, 0.2f);
                    // Track and fill lie at the same height and depth, so the order decides that
                    // the fill is drawn over the track.
                    fill.SortingOrder = 1;
                    // These units face the camera, so their local +x is the screen's left: the bar empties from the right.
                    health.Transform.LocalPosition = new Vector3(0.37f * (1 - share), 1.62f, 0);
                }
                // The middle column carries the labels, one per row: blue reads Lv 1 to Lv 3 from
                // the front row back.
                if (i % 5 == 2)
                {
                    var label = scene.CreateObject("Label", u.Transform);
                    var tm = label.AddComponent<TextMesh>();
                    tm.Text = side == 0 ? $"Lv {row + 1}" : "-12";
                    tm.Color = side == 0 ? Color.White : new Color(1f, 0.9f, 0.3f);
                    tm.CharacterSize = 0.55f;
                    label.Transform.LocalPosition = new Vector3(0, 1.9f, 0);
                }
            }
        }

        var props = scene.CreateObject("Props");
        var wood = Mat("Wood", new Color(0.62f, 0.42f, 0.24f));
        var leaf = Mat("Leaf", new Color(0.2f, 0.55f, 0.25f));
        var stone = Mat("Stone", new Color(0.62f, 0.62f, 0.66f));
        // The fixed seed gives the same layout on each build. Draws are taken in order, so an
        // added or removed rnd call shifts the props after it.
        var rnd = new GameRandom(7);
        for (int i = 0; i < Props; i++)
        {
            // Sides alternate with i while the kind follows i % 4, so trees and rocks stand at
            // negative x, crates and coins at positive x. With 60 props there are 15 of each kind.
            float side = i % 2 == 0 ? -1 : 1;
            var pos = new Vector3(side * rnd.Range(3.2f, 9f), 0, rnd.Range(-12f, 16f));
            var p = scene.CreateObject("Prop" + i.ToString(CultureInfo.InvariantCulture), props.Transform);
            p.Transform.Position = pos;
            switch (i % 4)
            {
                case 0: // tree
                    // The trunk casts no shadow of its own; the crown above it supplies the
                    // tree's.
                    Part(scene, p, Mesh.Cylinder, wood, new Vector3(0, 0.5f, 0), new Vector3(0.3f, 1f, 0.3f), shadow: false);
                    Part(scene, p, Mesh.Cone, leaf, new Vector3(0, 1.6f, 0), new Vector3(1.3f, 1.6f, 1.3f), shadow: true);
                    break;
                case 1: // crate
                    Part(scene, p, Mesh.Box, wood, new Vector3(0, 0.35f, 0), new Vector3(0.7f), shadow: true);
                    p.Transform.Rotation = MathX.Euler(0, rnd.Range(0f, 90f), 0);
                    break;
                case 2: // rock
                    Part(scene, p, Mesh.Sphere, stone, new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.55f, 0.7f), shadow: true);
                    break;
                default: // loot coin
                    // A flat cylinder tipped 90 degrees about x stands on its rim like a coin. The
                    // tilt is on the child and DemoSpin goes on the parent, so the spin turns
                    // about the vertical and leaves the tilt alone.
                    Part(scene, p, Mesh.Cylinder, gold, new Vector3(0, 0.35f, 0), new Vector3(0.5f, 0.08f, 0.5f), shadow: true)
                        .Transform.LocalRotation = MathX.Euler(90, 0, 0);
                    p.AddComponent<DemoSpin>();
                    break;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            var fx = scene.CreateObject("Sparks" + i.ToString(CultureInfo.InvariantCulture));
            // The emitters stand at x -3, 0 and 3, the middle one a unit further back in z.
            fx.Transform.Position = new Vector3((i - 1) * 3f, 0.5f, 1.2f + (i % 2));
            var e = fx.AddComponent<ParticleEmitter>();
            e.StartColor = i == 1 ? new Color(1f, 0.45f, 0.15f) : new Color(1f, 0.85f, 0.3f);
            e.ColorAtDeath = new Color(1, 1, 1, 0);
            e.StartSpeed = new FloatRange(2.5f, 4.5f);
            e.StartLifetime = new FloatRange(0.6f, 1.1f);
            e.StartSize = new FloatRange(0.2f, 0.32f);
            e.SizeAtDeath = 0.2f;
            e.ConeAngle = 30;
            e.Gravity = 0.6f;
            e.RateOverTime = 30;
            e.Space = ParticleSpace.World;
        }

        var game = scene.CreateObject("DemoGame");
        // DemoController.Count looks for the AudioSource on its own object, so both components
        // must share this one.
        game.AddComponent<AudioSource>();
        var controller = game.AddComponent<DemoController>();
        controller.Ui = DemoUi.Build(scene);
        controller.Ui.Merge.OnClick.AddListener(controller.OnMerge);
        controller.Ui.Fight.OnClick.AddListener(controller.OnFight);
        // Has to follow the Ui assignment; it replaces the placeholder texts with the counts
        // stored by earlier runs.
        controller.Refresh();
    }

    /// <summary>
    /// Adds one mesh under the parent, with position and scale in the parent's space, and returns
    /// it so that the caller can turn it further.
    /// </summary>
    private static GameObject Part(Scene scene, GameObject parent, Mesh mesh, Material m, Vector3 at, Vector3 scale, bool shadow)
    {
        var go = scene.CreateObject(mesh.Name, parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
        r.CastShadow = shadow;
        r.ShadowMaxHeight = 0f; // the field: a tree's crown or a hopping unit still shades the ground
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        return go;
    }

    private static GameObject BuildUnit(Scene scene, Transform parent, Material team, Material skin, Material metal, string teamName, int i)
    {
        // The name begins with the team because DemoController picks draggable units by the prefix
        // "Blue".
        var u = scene.CreateObject(teamName + "Unit" + i.ToString(CultureInfo.InvariantCulture), parent);
        Part(scene, u, Mesh.Capsule, team, new Vector3(0, 0.42f, 0), new Vector3(0.62f, 0.38f, 0.5f), shadow: true);
        Part(scene, u, Mesh.Sphere, skin, new Vector3(0, 1.13f, 0), new Vector3(0.5f), shadow: false);
        Part(scene, u, Mesh.Box, metal, new Vector3(0.32f, 0.55f, 0.35f), new Vector3(0.12f, 0.12f, 0.6f), shadow: false);
        // Neighbours hop 0.7 radians apart, so the motion ripples through a squad instead of
        // moving it in step.
        u.AddComponent<DemoBob>().Phase = i * 0.7f;
        return u;
    }
}
