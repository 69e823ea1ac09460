using System.Collections;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Benchmarks;

/// <summary>
/// The scene behind the frame benchmark and the frame allocation test (compiled into both): objects
/// whose component updates, late-updates, takes fixed steps and runs a timed task.
/// </summary>
public static class CoreFrameScene
{
    public sealed class Mover : Component
    {
        public Vector3 velocity = new(1, 0, 0.5f);
        public float spin;
        public int fixedSteps;

        protected internal override void Start() => StartTask(Pulse());

        protected internal override void Update()
        {
            Transform.Position += velocity * Time.DeltaTime;
            spin += 90f * Time.DeltaTime;
        }

        protected internal override void FixedUpdate() => fixedSteps++;

        protected internal override void LateUpdate() => Transform.LocalRotation = MathX.AngleAxis(spin, MathX.Up);

        private IEnumerator Pulse()
        {
            var wait = new WaitSeconds(0.1f);
            while (true)
            {
                yield return wait;
                yield return null;
                velocity = -velocity;
            }
        }
    }

    public static void Build(Scene scene, int objects)
    {
        for (int i = 0; i < objects; i++)
        {
            var go = scene.CreateObject("unit" + i);
            go.Transform.Position = new Vector3(i % 100, 0, i / 100);
            go.AddComponent<Mover>();
        }
    }
}
