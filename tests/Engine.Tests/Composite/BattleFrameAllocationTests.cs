/*
 * Measures the bytes allocated by the current thread while 40 soldiers walk, animate, play sound
 * and carry tweened overlays. Each soldier feeds its agent's speed to its animator, which moves
 * between the idle and walk states; the walk clip's event calls Step, and a repeating task sends
 * the message that calls Shoot. The test builds the scene, runs it warm, measures runs of 100
 * frames, and finally checks that the soldiers really walked and shot.
 */
using System.Collections;
using System.Numerics;
using LootLegion.Engine.Tests.Physics;

namespace LootLegion.Engine.Tests.Composite;

/// <summary>
/// A battle-sized scene with every engine part busy at once: the per-part allocation tests can each
/// pass while their combination (clip events feeding messages, agents pushing bodies, tweens on
/// overlays that follow units) still allocates.
/// </summary>
public sealed class BattleFrameAllocationTests
{
    private sealed class Soldier : Component
    {
        public NavAgent? Agent;
        public Transform? Target;
        public RectTransform? Overlay;
        public Camera? Camera;
        public Animator? Animator;
        public int Steps, Shots, Beats;
        /// <summary>
        /// The name is hashed once, so Update can set the parameter by number every frame.
        /// </summary>
        private static readonly int SpeedId = Animator.StringToHash("Speed");
        /// <summary>
        /// One wait object serves all soldiers and every round of their heartbeats; making a new
        /// one per beat would allocate inside the measured frames.
        /// </summary>
        private static readonly WaitSeconds Beat = new(0.25f);

        protected internal override void Start() => StartTask(Heartbeat());

        private IEnumerator Heartbeat()
        {
            while (true)
            {
                yield return Beat;
                Beats++;
                GameObject.SendMessage("Shoot");
            }
        }

        protected internal override void Update()
        {
            // The target walks too, so the destination is given again every frame and navigation
            // stays busy during the measurement.
            if (Target is not null) Agent!.SetDestination(Target.Position);
            Animator!.SetFloat(SpeedId, Agent!.Velocity.Length());
        }

        /// <summary>
        /// Placed in LateUpdate, after the Update steps of the frame, so the overlay follows where
        /// the soldier is now.
        /// </summary>
        protected internal override void LateUpdate() => Overlay!.PlaceAtWorldPoint(Camera, Transform.Position + Vector3.UnitY);

        // Called by the walk clip's event and by the heartbeat's message.
        public void Step() => Steps++;
        public void Shoot() => Shots++;
    }

    private static AnimatorController Walker()
    {
        // Speed above 0.1 leads to walk and below 0.1 back to idle; at exactly 0.1 neither
        // condition holds and the state stays. The walk clip loops every 0.5 s and has its Step
        // event at 0.2 s, so one full loop is enough to count a step.
        var c = new AnimatorController("walker");
        c.AddFloat("Speed");
        var layer = c.AddLayer("Base", 1f);
        var idle = layer.AddState("Idle", new AnimationClip("idle", 1f) { Loop = true }
            .LocalScale("", (0f, Vector3.One), (0.5f, new Vector3(1.05f)), (1f, Vector3.One)));
        var walk = layer.AddState("Walk", new AnimationClip("walk", 0.5f) { Loop = true }
            .LocalEuler("", (0f, Vector3.Zero), (0.25f, new Vector3(0, 0, 5)), (0.5f, Vector3.Zero))
            .AddEvent(0.2f, "Step"));
        idle.AddTransition(walk).Greater("Speed", 0.1f).BlendOver(0.1f);
        walk.AddTransition(idle).Less("Speed", 0.1f).BlendOver(0.1f);
        return c;
    }

    [Fact]
    public void Warm_battle_frames_allocate_nothing()
    {
        using var f = new PhysicsFixture();
        var scene = f.Scene;
        f.Ground(6).GameObject.AddComponent<NavSurface>();
        var cam = scene.CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 15, -15);
        cam.Transform.LookAt(Vector3.Zero);
        var canvas = scene.CreateObject("hud").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var controller = Walker();
        var soldiers = new List<Soldier>();
        for (int i = 0; i < 40; i++)
        {
            // Even soldiers stand at z -10 on layer 9, odd ones at z 10 on layer 11, with x
            // running from -20 to 19. Soldier 0 is at (-20, 0.5, -10), soldier 1 at (-19, 0.5,
            // 10).
            var rb = f.Body("soldier" + i, new Vector3(-20 + i, 0.5f, i % 2 == 0 ? -10 : 10), Vector3.One, kinematic: true, layer: i % 2 == 0 ? 9 : 11);
            var go = rb.GameObject;
            var s = go.AddComponent<Soldier>();
            s.Agent = go.AddComponent<NavAgent>();
            s.Agent.StoppingDistance = 2f;
            s.Animator = go.AddComponent<Animator>();
            s.Animator.Controller = controller;
            s.Camera = cam;
            var dust = go.AddComponent<ParticleEmitter>();
            dust.RateOverTime = 20f;
            dust.MaxParticles = 30;
            var overlay = scene.CreateObject("bar" + i, canvas.Transform).AddComponent<RectTransform>();
            overlay.SizeDelta = new Vector2(60, 10);
            var fill = overlay.GameObject.AddComponent<Image>();
            fill.FillAmount = 1f;
            overlay.GameObject.AddComponent<Label>().Text = "LV " + i;
            s.Overlay = overlay;
            overlay.Transform.TweenScale(1.2f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            fill.TweenFill(0.2f, 1.5f).SetLoops(-1, LoopType.Yoyo);
            var voice = go.AddComponent<AudioSource>();
            voice.Clip = new AudioClip("march", 1f);
            voice.Loop = true;
            voice.Play();
            soldiers.Add(s);
        }
        // Targets form a ring, with soldier 39 chasing soldier 0. Neighbours in the ring are in
        // opposite rows, so the rows walk toward each other. This needs a second loop because
        // soldier i + 1 does not exist yet while soldier i is built.
        for (int i = 0; i < soldiers.Count; i++) soldiers[i].Target = soldiers[(i + 1) % soldiers.Count].Transform;
        // Loot resting away from the walkers: a contact pair that begins costs the solver library one small object.
        for (int i = 0; i < 30; i++) f.Body("loot" + i, new Vector3(-15 + i, 0.3f, 25), new Vector3(0.5f), layer: 7);
        // Created before the measurement and reused in each frame, so the list itself does not
        // count as a frame allocation.
        var items = new List<UiDrawItem>(256);
        var ui = UiSystem.Of(scene)!;
        // Lets starts, first waits and first paths happen before counting begins.
        f.Host.Step(300);

        // The least of three runs of 100 frames: a frame path that allocates shows in every run, while a
        // one-off allocation of the runtime itself on a loaded machine spoils only one.
        long least = long.MaxValue;
        // A run that measures 0 ends the loop early, since no later run could be lower.
        for (int run = 0; run < 3 && least > 0; run++)
        {
            // This counter covers the current thread only; allocations made on other threads do
            // not show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                f.Host.Step();
                ui.CollectDrawItems(items);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // A scene where nobody moves could also allocate nothing, so this proves that the clip
        // event and the message were at work.
        Assert.All(soldiers, s => Assert.True(s.Steps > 0 && s.Shots > 0, $"{s.Name} walked {s.Steps} steps, shot {s.Shots}"));
    }
}
