using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The one-shot bursts of the loot: a puff where a piece is taken or pops in, coins at the dump point.</summary>
public static class LootBurst
{
    /// <summary>A burst of <paramref name="count"/> particles under <paramref name="parent"/>, played only when asked.</summary>
    public static ParticleEmitter Create(GameObject parent, string name, Vector3 at, Color color, int count,
        float speed, float coneAngle, float gravity)
    {
        var p = ParticleEmitter.OneShot(parent.Transform, name, count, 0.4f);
        p.Transform.LocalPosition = at;
        p.StartLifetime = new FloatRange(0.4f, 0.8f);
        p.StartSpeed = new FloatRange(speed * 0.6f, speed);
        p.StartSize = new FloatRange(0.12f, 0.24f);
        p.StartColor = color;
        p.ColorAtDeath = color.WithAlpha(0f);
        p.ConeAngle = coneAngle;
        p.Gravity = gravity;
        // Left behind in the world, so a burst stays where it happened while its owner moves on.
        p.Space = ParticleSpace.World;
        return p;
    }
}
