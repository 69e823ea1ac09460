using System.Numerics;

namespace LootLegion.Engine;

/// <summary>One animated thing of an animator's object tree, fed from the slots of its bindings.</summary>
internal abstract class AnimationTarget
{
    /// <summary>Copies the thing's current value into its slots (the pose when nothing animates it).</summary>
    public abstract void Capture(float[] slots);

    public abstract void Write(float[] slots);

    protected static float Pick(float[] slots, int slot, float fallback) => slot >= 0 ? slots[slot] : fallback;
}

internal enum TransformChannel { Position, Euler, Scale }

internal sealed class TransformTarget(Transform transform, TransformChannel channel) : AnimationTarget
{
    public readonly Transform Transform = transform;
    public readonly TransformChannel Channel = channel;
    public int X = -1, Y = -1, Z = -1;

    private Vector3 Read() => Channel switch
    {
        TransformChannel.Position => Transform.LocalPosition,
        TransformChannel.Scale => Transform.LocalScale,
        _ => SignedEuler(Transform.LocalEulerAngles),
    };

    // Rest poses near zero read as small negative angles, so blending toward a key of -10 stays short.
    private static Vector3 SignedEuler(Vector3 e) => new(MathX.WrapSigned(e.X), MathX.WrapSigned(e.Y), MathX.WrapSigned(e.Z));

    // Angles no curve drives come from the rest pose: reading them back from the rotation would flip
    // them (a pitch past 90 degrees decomposes with yaw and roll of 180).
    private Vector3 restEuler;

    // The rotation made from the angles last written, kept for the next write of the same angles.
    private Vector3 lastEuler;
    private Quaternion lastTurn;
    private bool hasLastEuler;

    public override void Capture(float[] slots)
    {
        var v = Read();
        if (Channel == TransformChannel.Euler) restEuler = v;
        if (X >= 0) slots[X] = v.X;
        if (Y >= 0) slots[Y] = v.Y;
        if (Z >= 0) slots[Z] = v.Z;
    }

    public override void Write(float[] slots)
    {
        if (!EngineObject.IsAlive(Transform)) return;
        var cur = X >= 0 && Y >= 0 && Z >= 0 ? default : Channel == TransformChannel.Euler ? restEuler : Read();
        var v = new Vector3(Pick(slots, X, cur.X), Pick(slots, Y, cur.Y), Pick(slots, Z, cur.Z));
        switch (Channel)
        {
            case TransformChannel.Position:
                if (Transform.LocalPosition != v) Transform.LocalPosition = v;
                break;
            case TransformChannel.Scale:
                if (Transform.LocalScale != v) Transform.LocalScale = v;
                break;
            default:
                // Most bones hold the same angles from frame to frame (a pose, a held weapon): no trigonometry then.
                if (!hasLastEuler || !MathX.SameBits(v, lastEuler))
                {
                    lastEuler = v;
                    lastTurn = MathX.Euler(v);
                    hasLastEuler = true;
                }
                if (Transform.LocalRotation != lastTurn) Transform.LocalRotation = lastTurn;
                break;
        }
    }
}

internal sealed class ActiveTarget(GameObject target) : AnimationTarget
{
    public readonly GameObject Target = target;
    public int Slot = -1;

    public override void Capture(float[] slots) => slots[Slot] = Target.ActiveSelf ? 1f : 0f;

    public override void Write(float[] slots)
    {
        if (EngineObject.IsAlive(Target)) Target.SetActive(slots[Slot] > 0.5f);
    }
}

internal sealed class MemberTarget(Component component, MemberAccess access) : AnimationTarget
{
    public readonly Component Component = component;
    public readonly MemberAccess Access = access;
    /// <summary>Slots of the value's parts: x y z w, or r g b a; a single value uses the first.</summary>
    public readonly int[] Parts = [-1, -1, -1, -1];

    private Vector4 Read()
    {
        object c = Component;
        switch (Access.Kind)
        {
            case MemberKind.Float: return new(((Func<object, float>)Access.Getter)(c), 0, 0, 0);
            case MemberKind.Int: return new(((Func<object, int>)Access.Getter)(c), 0, 0, 0);
            case MemberKind.Bool: return new(((Func<object, bool>)Access.Getter)(c) ? 1 : 0, 0, 0, 0);
            case MemberKind.Vector2: { var v = ((Func<object, Vector2>)Access.Getter)(c); return new(v.X, v.Y, 0, 0); }
            case MemberKind.Vector3: { var v = ((Func<object, Vector3>)Access.Getter)(c); return new(v, 0); }
            case MemberKind.Vector4: return ((Func<object, Vector4>)Access.Getter)(c);
            case MemberKind.Quaternion: { var q = ((Func<object, Quaternion>)Access.Getter)(c); return new(q.X, q.Y, q.Z, q.W); }
            default: return ((Func<object, Color>)Access.Getter)(c).ToVector4();
        }
    }

    public override void Capture(float[] slots)
    {
        var v = Read();
        if (Parts[0] >= 0) slots[Parts[0]] = v.X;
        if (Parts[1] >= 0) slots[Parts[1]] = v.Y;
        if (Parts[2] >= 0) slots[Parts[2]] = v.Z;
        if (Parts[3] >= 0) slots[Parts[3]] = v.W;
    }

    public override void Write(float[] slots)
    {
        if (!EngineObject.IsAlive(Component)) return;
        bool whole = Access.Kind is MemberKind.Float or MemberKind.Int or MemberKind.Bool
            || (Parts[0] >= 0 && Parts[1] >= 0 && (Access.Kind == MemberKind.Vector2 || (Parts[2] >= 0 && (Access.Kind == MemberKind.Vector3 || Parts[3] >= 0))));
        var cur = whole ? default : Read();
        var v = new Vector4(Pick(slots, Parts[0], cur.X), Pick(slots, Parts[1], cur.Y), Pick(slots, Parts[2], cur.Z), Pick(slots, Parts[3], cur.W));
        object c = Component;
        switch (Access.Kind)
        {
            case MemberKind.Float: ((Action<object, float>)Access.Setter)(c, v.X); break;
            case MemberKind.Int: ((Action<object, int>)Access.Setter)(c, (int)MathF.Round(v.X)); break;
            case MemberKind.Bool: ((Action<object, bool>)Access.Setter)(c, v.X > 0.5f); break;
            case MemberKind.Vector2: ((Action<object, Vector2>)Access.Setter)(c, new Vector2(v.X, v.Y)); break;
            case MemberKind.Vector3: ((Action<object, Vector3>)Access.Setter)(c, new Vector3(v.X, v.Y, v.Z)); break;
            case MemberKind.Vector4: ((Action<object, Vector4>)Access.Setter)(c, v); break;
            case MemberKind.Quaternion: ((Action<object, Quaternion>)Access.Setter)(c, Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W))); break;
            default: ((Action<object, Color>)Access.Setter)(c, new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }
}
